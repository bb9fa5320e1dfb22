using System.Globalization;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tools.Soak;

/// <summary><c>mergefront soak [--frames N] [--seed S] [--fill-rate F]</c>: random play with the invariants checked every frame.</summary>
internal static class SoakTool
{
    public const string Usage =
        "usage: mergefront soak [--frames N] [--seed S] [--fill-rate F]\n" +
        "  Plays N frames (default 1000000) of random pointer and key input through the whole game, headless, with the\n" +
        "  simulated ads filling F of their loads (default 0.1), and checks the board, coins, time scale and store after\n" +
        "  every frame. Exit code 1 names the first broken rule and its frame.";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        long frames = 1_000_000;
        int seed = 1;
        float fill = 0.1f;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            string? value = i + 1 < args.Length ? args[++i] : null;
            bool ok = name switch
            {
                "--frames" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1,
                "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                "--fill-rate" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out fill) && fill >= 0 && fill <= 1,
                "-h" or "--help" => false,
                _ => false,
            };
            if (!ok)
            {
                if (name is "-h" or "--help") { output.WriteLine(Usage); return 0; }
                error.WriteLine($"mergefront soak: bad argument near '{ToolArguments.Printable(name)}'");
                error.WriteLine(Usage);
                return 2;
            }
        }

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
