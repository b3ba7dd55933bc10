using Raylib_cs;

namespace Dungeon.RaylibFloor;

/// <summary>
/// Opens a window of the size the game opens (its smallest, then grown to the screen by the game's own rule), draws one
/// frame, writes it as a PNG and exits: <c>Dungeon.RaylibFloor FILE</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Dungeon.RaylibFloor FILE");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Desktop.WindowSize.MinWidth, Desktop.WindowSize.MinHeight, "floor");
        if (!Raylib.IsWindowReady()) return 1;
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = Desktop.WindowSize.ForMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(w, h);
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(22, 20, 30, 255));
            Raylib.DrawText("floor", 20, 20, 40, Color.White);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var written = Raylib.ExportImage(image, Path.GetFullPath(args[0]));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            return written ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
