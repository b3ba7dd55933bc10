using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

public partial class ImageService
{
    /// <summary>Fetches the bytes at a web address: end callback with the bytes, or error callback with a message.</summary>
    [JsonIgnore]
    public Action<string, Action<byte[]>?, Action<string>?>? Downloader;

    /// <summary>
    /// A texture from a web address. The downloaded bytes are decoded first; bytes that are no picture, or a picture
    /// over the size cap, take the error path. The picture is kept under the address.
    /// </summary>
    public void LoadURLTexture(string? url, Action<Texture>? onEnd, Action? onError)
    {
        if (string.IsNullOrEmpty(url)) { AS.S.Do(onError); return; }
        if (StockedTextures.TryGetValue(url, out var stocked)) { AS.S.Do(onEnd, stocked); return; }
        var download = Downloader ?? DefaultDownloader();
        download(url, bytes =>
        {
            DecodedImage image;
            try { image = Decoder.Decode(bytes ?? Array.Empty<byte>()); }
            catch (ImageDecodeException ex)
            {
                "ImageService.LoadURLTexture failed to load url texture! @{0}".ToWarn(url);
                ex.Message.ToWarn();
                AS.S.Do(onError);
                return;
            }
            // The address never becomes a key of the content: the picture is drawn under a digest of it.
            var key = "url-" + Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(url)));
            RuntimeTextures.Of(World).Register(key, image);
            var tex = new Texture(key, image.Width, image.Height, url);
            StockedTextures[url] = tex;
            AS.S.Do(onEnd, tex);
        }, _ =>
        {
            "ImageService.LoadURLTexture failed to load url texture! @{0}".ToWarn(url);
            AS.S.Do(onError);
        });
    }

    private static Action<string, Action<byte[]>?, Action<string>?> DefaultDownloader() =>
        (url, end, error) => W.S.DownloadBytes(url, end, error);
}
