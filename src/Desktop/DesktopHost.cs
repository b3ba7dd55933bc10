using System.Globalization;
using System.Numerics;
using Dungeon.Engine;
using Dungeon.Game;
using Raylib_cs;
using EngineColor = Dungeon.Engine.Color;

namespace Dungeon.Desktop;

/// <summary>
/// The game in a window: opens it, boots the game into a world and runs the main loop — one world tick, then
/// every drawable into the portrait canvas, then the canvas letterboxed into the window.
/// </summary>
public sealed class DesktopHost
{
    public const int DefaultWindowWidth = 450;
    public const int DefaultWindowHeight = 800;
    public const string WindowTitle = "Dungeon";
    /// <summary>Screenshots and frame-limited runs use a fixed step, so they show the same moment on every machine.</summary>
    public const float FixedStep = 1f / 60f;
    private const float MaxStep = 0.1f;

    private static readonly EngineColor CanvasBackground = new(22, 20, 30);

    private readonly DesktopOptions options;
    private readonly WorldPainter painter = new(VersionText);

    public DesktopHost(DesktopOptions options) { this.options = options; }

    /// <summary>Blocks until the backend the game talks to is known; called just before the game boots.</summary>
    public Action? WaitForBackend { get; init; }

    public static string VersionText =>
        "v" + (typeof(DesktopHost).Assembly.GetName().Version ?? new Version(0, 0, 0)).ToString(3);

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached. Returns the process exit code.</summary>
    public int Run()
    {
        ContentCatalogue.PreferGeneratedJson(ServiceSettingsJson.Default);
        ContentCatalogue content;
        try { content = ContentCatalogue.FromDefaultRoot(); }
        catch (ContentException ex)
        {
            EngineLog.Error($"Cannot start: {ex.Message}");
            return 1;
        }

        if (DisplayCheck.Problem() is { } problem)
        {
            EngineLog.Error($"Cannot open a window: {problem}.");
            return 1;
        }

        // Reading every content text for the glyph set overlaps the opening of the window.
        var glyphs = Task.Run(() => GlyphSet.Collect(content.Root, VersionText));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWindowWidth, DefaultWindowHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            EngineLog.Error("Cannot open a window: the graphics device did not start (see raylib's messages above).");
            return 1;
        }
        try
        {
            return RunInWindow(content, glyphs);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunInWindow(ContentCatalogue content, Task<int[]> glyphs)
    {
        Raylib.SetWindowMinSize(Screen.LogicalWidth / 8, Screen.LogicalHeight / 8);
        // Escape belongs to the game (back, close dialog), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        var input = new RaylibInput();
        var world = new World(content, input) { IsPlaying = true };
        World.Current = world;
        world.QuitRequested = () => { };
        // Frame-limited runs (screenshots, tests) stay silent; a player's run opens the audio device when there is one.
        using var audio = options.FrameLimit == null ? AudioRaylib.TryOpen() : null;
        if (audio != null) AudioOutput.Use(world, audio);

        using var font = GameFont.Load(content, glyphs.GetAwaiter().GetResult());
        using var renderer = new RaylibRenderer(content, font);
        var canvas = Raylib.LoadRenderTexture(Screen.LogicalWidth, Screen.LogicalHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);

        try
        {
            WaitForBackend?.Invoke();
            try { GameStartup.Boot(world); }
            catch (Exception ex) { EngineLog.Error($"Game start failed: {ex}"); }

            var exitCode = Loop(world, renderer, canvas);
            world.SendQuit();
            return exitCode;
        }
        finally
        {
            Raylib.UnloadRenderTexture(canvas);
        }
    }

    private int Loop(World world, RaylibRenderer renderer, RenderTexture2D canvas)
    {
        var frames = 0;
        var exitCode = 0;
        var focused = true;
        var paused = false;
        var fixedStep = options.FrameLimit != null;
        while (!Raylib.WindowShouldClose() && !world.QuitAsked)
        {
            var minimised = Raylib.IsWindowMinimized();
            if (minimised != paused) { paused = minimised; world.SendPause(paused); }
            var hasFocus = Raylib.IsWindowFocused();
            if (hasFocus != focused) { focused = hasFocus; world.SendFocus(focused); }

            var dt = fixedStep ? FixedStep : Math.Min(Raylib.GetFrameTime(), MaxStep);
            world.Tick(dt);
            AudioOutput.Of(world).Update();

            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(RaylibRenderer.ToRaylib(CanvasBackground));
            painter.Paint(world, renderer);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (box.IsVisible)
            {
                var dest = box.Destination;
                // Render textures are stored bottom-up; a negative source height flips them upright.
                Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, Screen.LogicalWidth, -Screen.LogicalHeight),
                    new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            frames++;
            var last = options.FrameLimit is { } limit && frames >= limit;
            // Read back before the buffers swap, while the back buffer still holds this frame.
            if (last && options.ScreenshotPath != null && !WriteScreenshot(options.ScreenshotPath)) exitCode = 1;
            Raylib.EndDrawing();
            if (last) break;
        }
        return exitCode;
    }

    private static bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draw calls are batched; flush them so the read-back sees this frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full))
                {
                    EngineLog.Error($"Screenshot could not be written to {full}.");
                    return false;
                }
            }
            finally { Raylib.UnloadImage(image); }
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Screenshot written to {0}", full));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }
}
