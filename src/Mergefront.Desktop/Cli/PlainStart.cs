using System.Globalization;

namespace Mergefront.Desktop.Cli;

/// <summary>
/// A start with nothing but the game's own flags (<c>mergefront</c>, <c>--data-dir DIR --frames 2</c>,
/// <c>--headless --frames 600</c>), read without the parser: its model of every command, built by reflection, is the
/// largest part of what a start does before the window. Only what is plainly right is read here; anything else (a
/// command, help, the <c>--flag=value</c> form, a flag given twice, a value or a combination the game refuses) is
/// the parser's, which says why in its usual words.
/// </summary>
internal static class PlainStart
{
    /// <summary>The game's flags this reader knows: every option of <see cref="HostSettings"/> (a test holds them equal).</summary>
    public static readonly IReadOnlySet<string> Options = new HashSet<string>
    {
        "--data-dir", "--frames", "--screenshot", "--headless", "--fixed-step", "--replay", "--dump-state", "--dev",
        "--print-frames", "--bench-window", "--record-draws",
    };

    /// <summary>The game's settings from <paramref name="args"/>, or null when the parser must read them.</summary>
    public static HostSettings? TryRead(string[] args)
    {
        string? dataDir = null, screenshot = null, replay = null, dumpState = null, recordDraws = null;
        int? frames = null;
        float? fixedStep = null;
        bool headless = false, dev = false, printFrames = false, benchWindow = false;
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string word = args[i];
            if (!Options.Contains(word) || !seen.Add(word)) return null;
            bool flag = word is "--headless" or "--dev" or "--print-frames" or "--bench-window";
            bool hasNext = i + 1 < args.Length;
            if (flag)
            {
                // A word after a flag could be the flag's own value to the parser ("--dev false"): its call.
                if (hasNext && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                switch (word)
                {
                    case "--headless": headless = true; break;
                    case "--dev": dev = true; break;
                    case "--print-frames": printFrames = true; break;
                    default: benchWindow = true; break;
                }
                continue;
            }
            if (!hasNext || args[i + 1].Length == 0 || args[i + 1].StartsWith('-')) return null;
            string value = args[++i];
            switch (word)
            {
                case "--data-dir": dataDir = value; break;
                case "--screenshot": screenshot = value; break;
                case "--replay": replay = value; break;
                case "--dump-state": dumpState = value; break;
                case "--record-draws": recordDraws = value; break;
                case "--frames":
                    if (Read<FrameCount, int>(value) is not { } n) return null;
                    frames = n;
                    break;
                default:
                    if (Read<StepSeconds, float>(value) is not { } step) return null;
                    fixedStep = step;
                    break;
            }
        }
        var settings = new HostSettings
        {
            DataDir = dataDir, Frames = frames, Screenshot = screenshot, Headless = headless, FixedStep = fixedStep,
            Replay = replay, DumpState = dumpState, Dev = dev, PrintFrames = printFrames, BenchWindow = benchWindow,
            RecordDraws = recordDraws,
        };
        return settings.Validate().Successful ? settings : null;
    }

    // The option's own converter, as the parser would use it: a refused value goes to the parser to be refused.
    static T? Read<TConverter, T>(string text) where TConverter : System.ComponentModel.TypeConverter, new() where T : struct
    {
        try { return (T)new TConverter().ConvertFrom(null, CultureInfo.InvariantCulture, text)!; }
        catch (FormatException) { return null; }
    }
}
