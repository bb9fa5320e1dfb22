using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.StartupBench;

/// <summary>
/// The start-up and memory reference: a bare Raylib-cs program opening a window of the game's size with the flags the
/// game chose on this machine (read from the game's own first-frame line), drawing <c>frames</c> frames.
/// </summary>
internal static class BareWindow
{
    public static int Run(ConfigFlags flags, int frames)
    {
        Launch.Mark("main");
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        InitWindow(540, 960, "Mergefront");
        Launch.Mark("window up");
        SetTargetFPS((flags & ConfigFlags.VSyncHint) != 0 ? 60 : 0);
        for (int i = 0; i < frames; i++)
        {
            BeginDrawing();
            ClearBackground(Color.SkyBlue);
            DrawText("bare", 20, 20, 40, Color.White);
            EndDrawing();
            if (i == 0)
            {
                Console.Out.WriteLine(Launch.FirstFrameMark);
                Console.Out.Flush();
            }
        }
        CloseWindow();
        Launch.ReportPeakMemory();
        return 0;
    }
}
