using System.Diagnostics;
using Rl = Raylib_cs;

namespace DriftPal.Bench;

/// <summary>
/// The floor for start-up: a plain raylib window that presents one cleared frame and closes, with
/// the game's window flags. Prints the seconds from process start to that frame.
/// </summary>
public static class HelloWindow
{
    public static int Run()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint);
        Rl.Raylib.InitWindow(1280, 720, "hello");
        if (!Rl.Raylib.IsWindowReady()) { Console.Error.WriteLine("FAIL: no window"); return 1; }
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(40, 60, 90, 255));
        Rl.Raylib.DrawText("hello", 20, 20, 40, new Rl.Color(255, 255, 255, 255));
        Rl.Raylib.EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first frame {since.TotalSeconds:0.000} s after process start");
        Rl.Raylib.CloseWindow();
        return 0;
    }
}
