using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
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
    public const string WindowTitle = "Dungeon";
    /// <summary>The host's own steps of an input script: a screenshot to a file, and a change of language by its index.</summary>
    public const string ShotStep = "shot", LanguageStep = "language";
    /// <summary>Screenshots and frame-limited runs use a fixed step, so they show the same moment on every machine.</summary>
    public const float FixedStep = 1f / 60f;
    private const float MaxStep = 0.1f;

    private static readonly EngineColor CanvasBackground = new(22, 20, 30);

    private readonly DesktopOptions options;
    private readonly WorldPainter painter = new(VersionText);

    public DesktopHost(DesktopOptions options) { this.options = options; }

    /// <summary>Blocks until the backend the game talks to is known; called just before the game boots.</summary>
    public Action? WaitForBackend { get; init; }

    /// <summary>Called once the game has been told it quits, while the window is still to close.</summary>
    public Action? Quitting { get; init; }

    /// <summary>Told of each frame's own work, from after the input to before the buffer swap (the frame benchmark times it).</summary>
    public IFrameObserver? Observer { get; init; }

    /// <summary>More host steps an input script may use, by verb, beside the screenshot and the language.</summary>
    public IReadOnlyDictionary<string, Action<string>> MoreScriptSteps { get; init; } = new Dictionary<string, Action<string>>();

    public static string VersionText =>
        "v" + (typeof(DesktopHost).Assembly.GetName().Version ?? new Version(0, 0, 0)).ToString(3);

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached. Returns the process exit code.</summary>
    public int Run()
    {
        // The window is the longest part of a start, so it opens as soon as there is a display to open it on; indexing
        // the content, readying the settings readers, reading every content text for the glyph set, building the
        // font's atlas from it and warming up what the boot reads first all overlap it. The warm-up reads assets, so it
        // waits for the readers (and the boot, for the warm-up); the font reads none.
        var readers = Task.Run(() => ContentCatalogue.PreferGeneratedJson(ServiceSettingsJson.Default));
        var content = Task.Run(ContentCatalogue.FromDefaultRoot);
        var glyphs = content.ContinueWith(indexed => GlyphSet.Collect(indexed.GetAwaiter().GetResult().Root, VersionText,
            ExDDForAdminDebugger.AllTexts, PrepareFixedTexts.AllTexts), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var atlas = content.ContinueWith(indexed => GameFont.Prepare(indexed.GetAwaiter().GetResult(), glyphs),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        var warmUp = Task.WhenAll(readers, content).ContinueWith(_ =>
        {
            readers.GetAwaiter().GetResult();
            return StartWarmUp.Begin(content.GetAwaiter().GetResult(), GameStartup.FirstScene);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        if (DisplayCheck.Problem() is { } problem)
        {
            EngineLog.Error($"Cannot open a window: {problem}.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowSize.MinWidth, WindowSize.MinHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            EngineLog.Error("Cannot open a window: the graphics device did not start (see raylib's messages above).");
            return 1;
        }
        FitWindowToScreen();
        try
        {
            ContentCatalogue indexed;
            try { indexed = content.GetAwaiter().GetResult(); }
            catch (ContentException ex)
            {
                EngineLog.Error($"Cannot start: {ex.Message}");
                return 1;
            }
            return RunInWindow(indexed, atlas, warmUp);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The canvas the frame is drawn into: raylib's render texture without its depth buffer, which drawing in two
    /// dimensions never tests against and which would only hold memory (3.5 MiB at the canvas's size).
    /// </summary>
    private static unsafe RenderTexture2D LoadCanvas(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(colour);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Makes the window the largest portrait size the screen's work area holds, centred on its monitor.</summary>
    private static void FitWindowToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowSize.ForMonitor(mw, mh);
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
    }

    /// <summary>The input script of the options, read and parsed; null when none is given or it cannot be read.</summary>
    private InputScript? ReadScript(out bool failed)
    {
        failed = false;
        if (options.ScriptPath == null) return null;
        try { return InputScript.Parse(File.ReadAllText(options.ScriptPath), MoreScriptSteps.Keys.Append(ShotStep).Append(LanguageStep)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            EngineLog.Error($"Cannot play the input script {options.ScriptPath}: {ex.Message}");
            failed = true;
            return null;
        }
    }

    private int RunInWindow(ContentCatalogue content, Task<FontAtlas> atlas, Task warmUp)
    {
        Raylib.SetWindowMinSize(Screen.LogicalWidth / 8, Screen.LogicalHeight / 8);
        // Escape belongs to the game (back, close dialog), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The player's quality settings take over the frame rate and vertical sync when the game boots.
        Display.Current = new RaylibDisplay();
        Display.Current.TargetFrameRate = 60;

        var script = ReadScript(out var scriptFailed);
        if (scriptFailed) return 2;
        // A scripted run takes its input from the script alone, so a stray pointer over the window changes nothing.
        var scripted = script != null ? new ScriptedInput() : null;
        IInput input = scripted ?? (IInput)new RaylibInput();
        var world = new World(content, input) { IsPlaying = true };
        World.Current = world;
        world.QuitRequested = () => { };
        var runner = script != null
            ? new InputScriptRunner(world, scripted!, script) { Busy = static () => RepliesInFlight.Count > 0 || ThreadPool.PendingWorkItemCount > 0 }
            : null;
        // Frame-limited and scripted runs (screenshots, tests) stay silent; a player's run opens the audio device when there is one.
        using var audio = options.FrameLimit == null && runner == null ? AudioRaylib.TryOpen() : null;
        if (audio != null) AudioOutput.Use(world, audio);

        using var font = GameFont.Load(atlas.GetAwaiter().GetResult());
        // Texts drawn without their font are blank: the window says which file is at fault instead.
        foreach (var problem in font.Problems) ContentFailures.Of(world).ReportUndrawable(problem);
        using var renderer = new RaylibRenderer(content, font);
        renderer.DecodeAheadFor(world);
        var canvas = LoadCanvas(Screen.LogicalWidth, Screen.LogicalHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var canvasAlive = true;
        DevicePlatform.Current = new DesktopPlatform(LocalDevicePlatform.FolderBeside(world.Preferences.FilePath),
            () => canvasAlive ? canvas : null);

        try
        {
            // What the start made and dropped (the content's texts, the warm-up's parses) is collected once before the
            // first frame, while nothing waits for one, instead of staying resident until the game's first collection;
            // and the pages it filled are given back: a plain collection keeps every page the start wrote for the
            // allocations to come, where the boot and the title then write only part of them (about 2 MiB less).
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            WaitForBackend?.Invoke();
            warmUp.Wait();
            // The same for the C heap, once the pool threads' start-up work (the glyph images, the atlas before its
            // upload, the backend's start) is over.
            NativeHeap.GiveBackFreed();
            // A second copy on a save folder in use starts nothing that could write it.
            if (SaveFolderGuard.Take(world) is { } refusal) EngineLog.Error(refusal);
            else
            {
                try
                {
                    GameStartup.Boot(world);
                    // The status line and the message ticker stand over every scene of the window.
                    GlobalHeaderStart.Load(world);
                }
                catch (Exception ex) { EngineLog.Error($"Game start failed: {ex}"); }
            }

            var exitCode = Loop(world, renderer, canvas, runner);
            world.SendQuit();
            Quitting?.Invoke();
            // Saves still being written (the last frames' or the quit's own) reach the disk before the game ends; one
            // that failed takes its asker's error path, which the log keeps now that no frame will show it.
            SaveFileStore.WaitForWrites();
            try { SaveFileStore.DeliverFailedWrites(); }
            catch (Exception ex) { EngineLog.Error($"A failed save could not be reported: {ex}"); }
            return exitCode;
        }
        finally
        {
            canvasAlive = false;
            Raylib.UnloadRenderTexture(canvas);
        }
    }

    private int Loop(World world, RaylibRenderer renderer, RenderTexture2D canvas, InputScriptRunner? runner)
    {
        var frames = 0;
        var exitCode = 0;
        var focused = true;
        var paused = false;
        var fixedStep = options.FrameLimit != null || runner != null;
        SteppedDeviceClock? steppedClock = null;
        if (fixedStep) DeviceClock.Current = steppedClock = new SteppedDeviceClock(DeviceClock.Current);
        string? shot = null;
        var idle = new IdleCollection();
        if (runner != null)
        {
            runner.Commands[ShotStep] = path => shot = path;
            runner.Commands[LanguageStep] = index =>
            {
                // What choosing a language in the settings does: the choice, then the refresh of the formed texts.
                L.S.SetCurrentLanguageSetting(int.Parse(index, NumberStyles.None, CultureInfo.InvariantCulture));
                L.S.InitParams();
            };
            foreach (var (verb, step) in MoreScriptSteps) runner.Commands[verb] = step;
        }
        while (!Raylib.WindowShouldClose() && !world.QuitAsked)
        {
            if (runner != null)
            {
                // The frame after the last step has shown what that step did.
                if (runner.IsDone)
                {
                    EngineLog.Info("Input script ended.");
                    break;
                }
                runner.Step();
                if (runner.Failure != null)
                {
                    EngineLog.Error(runner.Failure);
                    exitCode = 3;
                    break;
                }
            }
            Observer?.FrameStarting();
            var minimised = Raylib.IsWindowMinimized();
            if (minimised != paused) { paused = minimised; world.SendPause(paused); }
            var hasFocus = Raylib.IsWindowFocused();
            if (hasFocus != focused) { focused = hasFocus; world.SendFocus(focused); }

            var dt = fixedStep ? FixedStep : Math.Min(Raylib.GetFrameTime(), MaxStep);
            steppedClock?.Step(dt);
            world.Tick(dt);
            AudioOutput.Of(world).Update();
            idle.AfterTick(world);

            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(RaylibRenderer.ToRaylib(CanvasBackground));
            var failures = ContentFailures.Of(world);
            if (failures.NeedsPlainScreen) PlainFailureScreen.Draw(renderer, failures.Messages, failures.PlainHeading);
            else painter.Paint(world, renderer);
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
            if (shot != null)
            {
                if (!WriteScreenshot(shot)) exitCode = 1;
                shot = null;
            }
            Observer?.FrameDrawn(world);
            Raylib.EndDrawing();
            if (last) break;
        }
        // A run that met a broken content file did not run the game as built: callers (and scripts) must know.
        var met = ContentFailures.Of(world);
        if (met.Any)
        {
            EngineLog.Error((met.PlainHeading == PlainFailureScreen.Heading ? "The game met a broken content file: " : "The game stopped: ") + met.Messages[0]);
            exitCode = 1;
        }
        return exitCode;
    }

    private static unsafe bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draw calls are batched; flush them so the read-back sees this frame.
            Rlgl.DrawRenderBatchActive();
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            if (ScreenPixels.CanReadBgra(width, height))
            {
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);
                PngWriter.Write(file, width, height, bgra: true, bottomUp: true,
                    (top, count, into) => ScreenPixels.ReadBgraRows(width, height, top, count, into));
            }
            else
            {
                var image = Raylib.LoadImageFromScreen();
                try
                {
                    if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null)
                    {
                        EngineLog.Error($"Screenshot could not be written to {full}: the frame could not be read back.");
                        return false;
                    }
                    WritePng(full, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, bgra: false, bottomUp: false);
                }
                finally { Raylib.UnloadImage(image); }
            }
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Screenshot written to {0}", full));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    private static void WritePng(string path, ReadOnlySpan<byte> pixels, int width, int height, bool bgra, bool bottomUp)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);
        PngWriter.Write(file, pixels, width, height, bgra, bottomUp);
    }
}
