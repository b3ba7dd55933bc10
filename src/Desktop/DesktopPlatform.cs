using Dungeon.Engine;
using Raylib_cs;

namespace Dungeon.Desktop;

/// <summary>
/// The desktop's device platform: the local one (files beside the preferences, the external browser) with the
/// window's picture as the screen and raylib's clipboard. The game-service user comes from DUNGEON_PLATFORM_USER and
/// DUNGEON_PLATFORM_USER_NAME; without them the player is not signed in.
/// </summary>
public sealed class DesktopPlatform : LocalDevicePlatform
{
    public const string UserVariable = "DUNGEON_PLATFORM_USER";
    public const string UserNameVariable = "DUNGEON_PLATFORM_USER_NAME";

    private readonly Func<RenderTexture2D?> canvas;

    public DesktopPlatform(string root, Func<RenderTexture2D?> canvas)
        : base(root, ConfiguredUser(Environment.GetEnvironmentVariable(UserVariable), Environment.GetEnvironmentVariable(UserNameVariable))) =>
        this.canvas = canvas;

    public override void SetClipboard(string text) => Raylib.SetClipboardText(text ?? "");

    /// <summary>The last drawn frame of the game's canvas, shrunk to fit the box, as PNG.</summary>
    public override unsafe byte[]? CaptureScreenPng(int maxWidth, int maxHeight)
    {
        if (canvas() is not { } target) return null;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures are stored upside down.
            Raylib.ImageFlipVertical(&image);
            var scale = Math.Min(1.0, Math.Min((double)maxWidth / image.Width, (double)maxHeight / image.Height));
            if (scale < 1.0) Raylib.ImageResize(&image, Math.Max(1, (int)(image.Width * scale)), Math.Max(1, (int)(image.Height * scale)));
            Directory.CreateDirectory(Root);
            var temp = Path.Combine(Root, "capture-" + Guid.NewGuid().ToString("N") + ".png");
            try
            {
                if (!Raylib.ExportImage(image, temp)) throw new IOException("The screen picture could not be encoded.");
                return File.ReadAllBytes(temp);
            }
            finally { File.Delete(temp); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
