using Mergefront.Engine;

namespace Mergefront.Desktop.Tools.Soak;

/// <summary><c>mergefront soak [--frames N] [--seed S] [--fill-rate F]</c>: random play with the invariants checked every frame.</summary>
internal static class SoakTool
{
    /// <summary>Plays and checks; 1 names the first broken rule (or the content that could not be loaded).</summary>
    public static int Run(long frames, int seed, float fill, TextWriter output, TextWriter error)
    {
        SoakRun.Outcome outcome;
        try { outcome = SoakRun.Run(frames, seed, fill, (frame, level) => output.WriteLine($"frame {frame}: level {level}")); }
        catch (ContentException e)
        {
            error.WriteLine("mergefront soak: " + e.Message);
            return 1;
        }
        if (outcome.Broken != null)
        {
            error.WriteLine($"mergefront soak: frame {outcome.BrokenAt} (seed {seed}): {outcome.Broken}");
            return 1;
        }
        output.WriteLine($"soak: {outcome.Frames} frames, seed {seed}, {outcome.Fights} fights, up to level {outcome.HighestLevel}: every rule held");
        return 0;
    }
}
