using Mergefront.Desktop.Cli;

namespace Mergefront.Desktop.Hosting;

/// <summary>Runs the engine and the game with no window and no native library: frames as fast as they go.</summary>
internal static class HeadlessRunner
{
    public static int Run(GameSession session, Func<bool> stopRequested)
    {
        float step = session.Options.FixedStep ?? HostOptions.DefaultHeadlessStep;
        int limit = session.FrameLimit ?? 1;
        for (int frame = 0; frame < limit && !stopRequested(); frame++)
        {
            session.Runtime.Step(step);
            session.ReportFrame();
        }
        return session.WriteStateDump() ? 0 : 1;
    }
}
