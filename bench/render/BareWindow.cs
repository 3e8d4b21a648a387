using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floorfall.RenderBench;

/// <summary>
/// The startup benchmark's baseline: a bare raylib program that opens the game's window (its size, its
/// title, resizable) and presents one frame, then says so on standard error as the game does.
/// </summary>
internal static class BareWindow
{
    public const string Flag = "--bare-window";

    public static int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(Floorfall.Desktop.Windowing.WindowHost.StartWidth, Floorfall.Desktop.Windowing.WindowHost.StartHeight, "Floorfall");
        if (!IsWindowReady()) return 1;
        BeginDrawing();
        ClearBackground(new Color(8, 9, 18, 255));
        EndDrawing();
        Console.Error.WriteLine(Floorfall.Desktop.Windowing.WindowHost.StartupMark);
        Console.Error.Flush();
        CloseWindow();
        return 0;
    }
}
