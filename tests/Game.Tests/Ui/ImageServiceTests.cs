/*
 * Exercises the image service behind IMG.S: loading by content key, preparing ahead, icons from
 * the atlas, filling controls and downloading by URL. Png builds small real pictures in memory,
 * which tests register as virtual content or return from a replaced Downloader. A first load by
 * key answers after a tick, while one already in StockedTextures answers within the call, so the
 * place of each Tick matters. Callers give an end and an error callback, and much of the checking
 * is about which of the two runs.
 */
using System.IO.Compression;

namespace Dungeon.Game.Tests.Ui;

public class ImageServiceTests : IDisposable
{
    private readonly GameWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds a valid PNG of the given size with every pixel byte zero, so the decoder runs for
    /// real and a test can recognise its picture by width and height.
    /// </summary>
    internal static byte[] Png(int width, int height)
    {
        // A PNG chunk is the data length, a four-letter type, the data and a checksum, with both
        // numbers big-endian. The length counts the data alone.
        static byte[] Chunk(string type, byte[] data)
        {
            var t = System.Text.Encoding.ASCII.GetBytes(type);
            // The checksum covers the type as well as the data, but not the length.
            var crcInput = t.Concat(data).ToArray();
            uint c = 0xFFFFFFFF;
            // CRC-32 worked out bit by bit without a table; the value starts with all bits set and
            // is inverted at the end.
            foreach (var b in crcInput) { c ^= b; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1; }
            c ^= 0xFFFFFFFF;
            var len = new byte[4]; System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            var crc = new byte[4]; System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, c);
            return len.Concat(t).Concat(data).Concat(crc).ToArray();
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel and colour type 6, which is RGBA and so four bytes a pixel. The
        // last three header bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        // Each row begins with one filter byte, hence the 1. A 4 by 2 picture needs 2 * (1 + 16) =
        // 34 bytes.
        var raw = new byte[height * (1 + width * 4)];
        var z = new MemoryStream();
        // The zlib stream must be closed before z is read, since closing writes its tail; the true
        // keeps z open after that.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
        return new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }.Concat(Chunk("IHDR", ihdr)).Concat(Chunk("IDAT", z.ToArray())).Concat(Chunk("IEND", Array.Empty<byte>())).ToArray();
    }

    [Fact]
    public void A_texture_loads_once_and_is_then_served_from_the_cache()
    {
        int loads = 0;
        w.World.Content.RegisterVirtual("pic-a", () => { loads++; return Png(4, 2); });
        Texture? first = null, second = null;
        IMG.S.LoadTexture("pic-a", t => first = t, null);
        w.Host.Tick();
        Assert.NotNull(first);
        Assert.Equal((4, 2), (first!.Width, first.Height));
        // No tick follows: a cached texture is handed over within the call, and it is the same
        // object rather than a second decode.
        IMG.S.LoadTexture("pic-a", t => second = t, null);
        Assert.Same(first, second);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_prepared_picture_is_read_once_and_is_kept_for_its_first_use()
    {
        int loads = 0;
        w.World.Content.RegisterVirtual("pic-b", () => { loads++; return Png(3, 5); });
        IMG.S.Prepare("pic-b");
        // The second request comes before the first has finished, and must join it instead of
        // reading the content again.
        IMG.S.Prepare("pic-b");
        w.Host.Tick();
        Texture? shown = null;
        IMG.S.LoadTexture("pic-b", t => shown = t, null);
        Assert.Equal((3, 5), (shown!.Width, shown.Height));
        IMG.S.Prepare("pic-b");
        Assert.Equal(1, loads);
        // Preparing is only a hint, so a missing picture is passed over without a warning and
        // leaves no cache entry behind.
        IMG.S.Prepare("no-such-picture");
        w.Host.Tick();
        Assert.DoesNotContain("no-such-picture", IMG.S.StockedTextures.Keys);
        Assert.DoesNotContain(w.Warnings, m => m.Contains("no-such-picture", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_key_takes_the_error_path(string? key)
    {
        int errors = 0, ends = 0;
        IMG.S.LoadTexture(key, _ => ends++, () => errors++);
        IMG.S.LoadSprite(key, _ => ends++, () => errors++);
        IMG.S.LoadURLTexture(key, _ => ends++, () => errors++);
        w.Host.Tick();
        // Each of the three loaders reports the error exactly once, and none of them also runs its
        // end callback.
        Assert.Equal((3, 0), (errors, ends));
    }

    [Fact]
    public void A_missing_or_broken_picture_takes_the_error_path()
    {
        w.World.Content.RegisterVirtual("not-a-picture", () => new byte[] { 1, 2, 3 });
        int errors = 0;
        IMG.S.LoadTexture("no-such-key", null, () => errors++);
        // This key exists but its three bytes are no picture, so the failure comes from decoding
        // and not from the lookup. Neither failure may leave an entry in the cache.
        IMG.S.LoadTexture("not-a-picture", null, () => errors++);
        w.Host.Tick();
        Assert.Equal(2, errors);
        Assert.Empty(IMG.S.StockedTextures);
    }

    [Fact]
    public void Without_an_atlas_icons_warn_and_fail()
    {
        var s = IMG.S;
        // Takes the atlas away. The icon load then fails within the call, with no tick needed.
        s.Init(null);
        bool failed = false;
        s.LoadIcon("icon_check", null, () => failed = true);
        Assert.True(failed);
        Assert.Contains("ImageService.LoadIcon No IconAtlas!", w.Warnings);
        Assert.Null(s.GetIcon("icon_check"));
    }

    [Fact]
    public void The_shipped_atlas_has_the_icons_the_dialogs_name()
    {
        foreach (var name in new[] { "icon_warning", "icon_check", "icon_arrow_back", "icon_help_question", "icon_keyboard", "icon_shoppingcart", "icon_trash", "ss", "uc" })
            Assert.NotNull(IMG.S.GetIcon(name));
        // The atlas can only be drawn if its texture key also resolves in the world's content.
        Assert.True(w.World.Content.Contains(IMG.S.IconAtlas!.Texture.Key));
    }

    [Fact]
    public void SetIcon_with_a_missing_name_leaves_the_image_clear_and_still_ends()
    {
        var img = UiBuild.Image(UiBuild.Canvas("C", 0, world: w.World).GameObject, "I", new RectF(0, 0, 10, 10));
        bool ended = false;
        ImageEx.SetIcon(img, "no_such_icon", () => ended = true);
        // End runs even though no icon was found, so a caller that waits for it is not left
        // hanging. The clear colour keeps an image without a sprite from showing as a plain block.
        Assert.True(ended);
        Assert.Equal(Color.Clear, img.Color);
        Assert.Contains(w.Warnings, m => m == "ImageService.LoadIcon Can not find Icon! @no_such_icon");

        ImageEx.SetIcon(img, "icon_check", new Color(10, 20, 30));
        Assert.Equal("icon_check", img.Sprite!.Name);
        Assert.Equal(new Color(10, 20, 30), img.Color);
    }

    [Fact]
    public void Button_and_window_icons_follow_their_rules()
    {
        var canvas = UiBuild.Canvas("C", 0, world: w.World);
        var b = UiBuild.Button(canvas.GameObject, "B", new RectF(0, 0, 100, 50), "b");
        b.Icon = UiBuild.Image(b.GameObject, "Icon", new RectF(0, 0, 20, 20));
        IMG.S.SetIcon(b, "no_such_icon", Color.White, null, null);
        // On a button a missing icon switches the icon image off, and the next icon that is found
        // switches it on again.
        Assert.False(b.Icon.Enabled);
        IMG.S.SetIcon(b, "icon_trash", new Color(1, 2, 3), null, null);
        Assert.True(b.Icon.Enabled);
        // A button draws its icon in white whatever colour is passed, while the modal window below
        // takes the colour given.
        Assert.Equal(Color.White, b.Icon.Color);

        var m = UiModalWindow.Create("M", "t", "b");
        IMG.S.SetIcon(m, "icon_warning", new Color(200, 0, 0), null, null);
        Assert.Equal("icon_warning", m.Icon.Sprite!.Name);
        Assert.Equal(new Color(200, 0, 0), m.Icon.Color);
    }

    [Fact]
    public void SetTexture_on_an_image_destroyed_while_loading_sets_nothing_but_ends()
    {
        w.World.Content.RegisterVirtual("pic-b", () => Png(2, 2));
        var canvas = UiBuild.Canvas("C", 0, world: w.World);
        var raw = UiBuild.Control<UiRawImage>(canvas.GameObject, "R", new RectF(0, 0, 10, 10));
        bool ended = false;
        IMG.S.SetTexture(raw, "pic-b", Color.White, () => ended = true, null);
        // Destroyed between the request and its arrival. The late texture must not be put on the
        // dead control, yet the caller still gets its end.
        raw.GameObject.Destroy();
        w.Host.Tick();
        Assert.True(ended);
        Assert.Null(raw.Texture);
    }

    [Fact]
    public void Loading_indicator_shows_while_loading_and_hides_on_arrival_and_on_failure()
    {
        w.World.Content.RegisterVirtual("pic-c", () => Png(2, 2));
        var canvas = UiBuild.Canvas("C", 0, world: w.World);
        var raw = UiBuild.Control<UiRawImage>(canvas.GameObject, "R", new RectF(0, 0, 10, 10));
        var indicator = UiBuild.Element(canvas.GameObject, "Spinner");
        var v = raw.GameObject.AddComponent(new VCImageWithLoadingIndicator { ThisImg = raw, Indicator = indicator });
        int ends = 0;
        v.SetImage("pic-c", new Color(5, 5, 5), () => ends++);
        // The indicator is shown within the call, before any loading has been done.
        Assert.True(indicator.ActiveSelf);
        w.Host.Tick();
        Assert.False(indicator.ActiveSelf);
        Assert.Equal("pic-c", raw.Texture!.Name);
        Assert.Equal(new Color(5, 5, 5), raw.Color);

        v.SetImage("missing", Color.White, () => ends++);
        Assert.True(indicator.ActiveSelf);
        w.Host.Tick();
        Assert.False(indicator.ActiveSelf);
        // End also runs for the missing picture, which makes two in all. The colour goes clear, so
        // the earlier picture no longer shows.
        Assert.Equal(2, ends);
        Assert.Equal(Color.Clear, raw.Color);
    }

    [Fact]
    public void A_downloaded_picture_is_decoded_kept_and_drawable_by_its_own_key()
    {
        var s = IMG.S;
        int downloads = 0;
        // Answers inside the call, so the texture is there without a tick. The counter shows
        // whether the second request went out again.
        s.Downloader = (url, end, err) => { downloads++; end!(Png(3, 5)); };
        Texture? tex = null;
        s.LoadURLTexture("https://example.org/p.png", t => tex = t, null);
        Assert.NotNull(tex);
        Assert.Equal((3, 5), (tex!.Width, tex.Height));
        // The texture gets a key of its own that does not carry the address, and RuntimeTextures
        // must know that key for the picture to be drawn.
        Assert.DoesNotContain("example", tex.Key);
        Assert.True(RuntimeTextures.Of(w.World).Contains(tex.Key));
        s.LoadURLTexture("https://example.org/p.png", _ => { }, null);
        Assert.Equal(1, downloads);
    }

    [Theory]
    [InlineData("bytes")]
    [InlineData("huge")]
    [InlineData("download")]
    public void A_bad_or_oversized_download_takes_the_error_path(string fault)
    {
        var s = IMG.S;
        s.MaxPictureSide = 4096;
        // Only pictures up to 8 pixels a side pass this decoder, so the 9 by 2 one below is
        // refused although its data is valid.
        s.Decoder = new ManagedImageDecoder(maxSide: 8);
        s.Downloader = (url, end, err) =>
        {
            // The three faults are a reported download error, a picture over the decoder's limit,
            // and six bytes that start like a PNG but hold no chunks. All must end in the same
            // warning, with nothing cached.
            if (fault == "download") err!("503");
            else end!(fault == "huge" ? Png(9, 2) : new byte[] { 0x89, 0x50, 0x4E, 0x47, 0, 0 });
        };
        bool failed = false, ended = false;
        s.LoadURLTexture("https://example.org/x", _ => ended = true, () => failed = true);
        Assert.True(failed);
        Assert.False(ended);
        Assert.Contains("ImageService.LoadURLTexture failed to load url texture! @https://example.org/x", w.Warnings);
        Assert.Empty(s.StockedTextures);
    }
}
