using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.StartupBench;

/// <summary>The reference: a bare Raylib-cs program opening the game's window with the game's flags and drawing one frame.</summary>
internal static class BareWindow
{
    public static int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        InitWindow(540, 960, "Mergefront");
        SetTargetFPS(60);
        BeginDrawing();
        ClearBackground(Color.SkyBlue);
        DrawText("bare", 20, 20, 40, Color.White);
        EndDrawing();
        Console.Out.WriteLine(Launch.FirstFrameMark);
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }
}
