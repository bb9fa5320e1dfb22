/*
 * Turns the words after the program's name into a HostOptions, or into one sentence saying why
 * they were refused; it prints nothing and opens no file. Parse reads a leading command word, then
 * walks the flags from left to right, and only after the last one checks the rules that tie flags
 * together, so those rules hold whatever order the flags came in. The first problem found ends the
 * parse as a ParseResult.Failure. TakesValue decides whether a flag may consume a value before the
 * switch in Parse interprets it.
 */
using System.Globalization;

namespace Mergefront.Desktop.Cli;

/// <summary>Reads <c>mergefront [play|sandbox NAME] [flags]</c>. Flags take their value as the next word or after '='.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The raw literal strips the closing quotes' indentation from each line, so no line of text
    /// may be indented less than they are. Limits quoted here, such as 1-15 for --units, are
    /// repeated by hand in Parse and must change with it.
    /// </summary>
    public const string Usage =
        """
        usage: mergefront [play] [flags]
               mergefront sandbox NAME [flags]     open one scene or demo by name (e.g. demo)
               mergefront content populate [FILE]  recompute the unit catalogue's levels above 1
               mergefront levels graph [--to N] [--out FILE]  chart the enemy armies' total hp (PNG)
               mergefront capture --data-dir DIR [flags]  play with the recording tools (S: screenshot,
                                 A: level graph); clears every stored value in DIR, so never the default
               mergefront simulate --levels A-B [--seed S] [--strategy greedy|merge-first] [--out DIR]
                                 [--most-tries N]  a bot plays levels A to B headless (table, JSON, chart)
               mergefront soak [--frames N] [--seed S] [--fill-rate F]  random play with the game's rules
                                 checked every frame

        flags:
          --data-dir DIR         where preferences and logs live
                                 (default $XDG_DATA_HOME/mergefront or ~/.local/share/mergefront)
          --frames N             quit after N frames (N >= 1)
          --screenshot PATH      write the last frame to PATH (.png) before quitting (needs a window)
          --headless             no window and no graphics: engine and game only
          --fixed-step SECONDS   advance the clock by exactly SECONDS every frame (> 0);
                                 headless runs default to 1/60
          --replay FILE          feed recorded input from FILE (see README: replay files)
          --dump-state PATH      write the game's state as JSON when the run ends
          --dev                  a test build: the mediation debugger (F9) and the ad keys (F7, F8)
          --print-frames         print each frame's number once that frame is saved
          --level N              the level a sandbox opens at (sandbox fight: its enemy army; N >= 1)
          --units N              sandbox fight: N level-1 units a side instead of the level's army (1-15)
          --bench-window         time the window's frames: fixed step (1/60 unless given), the title and
                                 loading left out, --frames N frames timed, one line of figures at the end
          --record-draws FILE    with --bench-window: write the timed frames' world draws to FILE
          -h, --help             show this text
        """;

    /// <summary>
    /// No arguments at all succeed with the defaults, a plain Play run. For "sandbox fight
    /// --level=5 --frames 10" the command word sets SandboxName to "fight" and i to 2, then the
    /// loop sets Level to 5 and Frames to 10.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // The record is immutable, so each flag replaces it with a changed copy; a flag given
        // twice keeps its last value.
        var o = new HostOptions();
        int i = 0;
        // A command word counts only in first place: in "--dev play" the second word reaches the
        // loop and is refused as an unexpected argument.
        if (args.Count > 0 && args[0] == "play") i = 1;
        else if (args.Count > 0 && args[0] == "capture")
        {
            o = o with { Command = HostCommand.Capture };
            i = 1;
        }
        else if (args.Count > 0 && args[0] == "sandbox")
        {
            // A leading dash means the name was left out: "sandbox --level 3" is refused here
            // instead of opening a scene called "--level". Whether the scene exists is not looked
            // up.
            if (args.Count < 2 || args[1].StartsWith('-'))
                return ParseResult.Failure("sandbox needs a scene name, e.g. 'mergefront sandbox demo'");
            o = o with { Command = HostCommand.Sandbox, SandboxName = args[1] };
            i = 2;
        }

        for (; i < args.Count; i++)
        {
            string arg = args[i];
            // Help returns at once and skips the checks after the loop, but flags to its left have
            // already been judged: "--frames 0 --help" is refused, "--help --frames 0" is not.
            if (arg is "-h" or "--help") return ParseResult.Success(o with { Command = HostCommand.Help });
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return ParseResult.Failure($"unexpected argument '{arg}'");

            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". An inline of
            // null means no '=' was written, while "" means nothing followed it.
            if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            if (name == "--headless")
            {
                // Testing for null rather than for empty also refuses "--headless=".
                if (inline != null) return ParseResult.Failure("--headless takes no value");
                o = o with { Headless = true };
                continue;
            }
            if (name == "--dev")
            {
                if (inline != null) return ParseResult.Failure("--dev takes no value");
                o = o with { Dev = true };
                continue;
            }
            if (name == "--bench-window")
            {
                if (inline != null) return ParseResult.Failure("--bench-window takes no value");
                o = o with { BenchWindow = true };
                continue;
            }
            if (name == "--print-frames")
            {
                if (inline != null) return ParseResult.Failure("--print-frames takes no value");
                o = o with { PrintFrames = true };
                continue;
            }
            // Must come before the value is looked for, so that a misspelt last flag is reported
            // as unknown and not as lacking a value.
            if (!TakesValue(name)) return ParseResult.Failure($"unknown flag '{name}'");

            string? value = inline;
            if (value == null)
            {
                // A following word that starts with "--" is taken as the next flag, so a value of
                // that shape has to be written after '='. A single dash passes: "--frames -5" goes
                // on to the number check and is refused there with -5 quoted.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return ParseResult.Failure($"{name} needs a value");
                // Moves i onto the value, so the loop's own i++ then steps past it.
                value = args[++i];
            }
            // Catches both "--replay=" and an empty quoted word.
            if (value.Length == 0) return ParseResult.Failure($"{name} needs a value");

            // Needs a case for each flag in TakesValue: one without a case would be accepted along
            // with its value and then have no effect.
            switch (name)
            {
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--screenshot": o = o with { ScreenshotPath = value }; break;
                case "--replay": o = o with { ReplayPath = value }; break;
                case "--dump-state": o = o with { DumpStatePath = value }; break;
                case "--record-draws": o = o with { RecordDrawsPath = value }; break;
                case "--frames":
                    // NumberStyles.None allows digits alone, so "+5", "1,000" and "5.0" fail, and
                    // so does 2147483648, which overflows an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return ParseResult.Failure($"--frames needs a whole number of at least 1, not '{value}'");
                    o = o with { Frames = n };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                        return ParseResult.Failure($"--level needs a whole number of at least 1, not '{value}'");
                    o = o with { Level = level };
                    break;
                case "--units":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int units) || units < 1 || units > 15)
                        return ParseResult.Failure($"--units needs a whole number from 1 to 15, not '{value}'");
                    o = o with { Units = units };
                    break;
                case "--fixed-step":
                    // Exponents are allowed, so "1e-3" is 0.001. IsFinite is needed because "NaN"
                    // parses and NaN <= 0 is false, which would let it through.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
                        || !float.IsFinite(s) || s <= 0)
                        return ParseResult.Failure($"--fixed-step needs a number of seconds above 0, not '{value}'");
                    o = o with { FixedStep = s };
                    break;
            }
        }

        // From here on the rules between flags are checked, and the first one broken is the one
        // reported. If both flags were given outside a sandbox, --level is the one named.
        if ((o.Level != null || o.Units != null) && o.Command != HostCommand.Sandbox)
        {
            string flag = o.Level != null ? "--level" : "--units";
            return ParseResult.Failure($"{flag} belongs to a sandbox, e.g. 'mergefront sandbox fight {flag} 5'");
        }
        if (o.ScreenshotPath != null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return ParseResult.Failure($"--screenshot writes a PNG: give a path ending in .png, not '{o.ScreenshotPath}'");
        if (o.Headless && o.ScreenshotPath != null)
            return ParseResult.Failure("--screenshot needs a window; it cannot be used with --headless");
        // A null DataDir stands for the default directory, where the player's own values live, so
        // a run that clears the store must be told its directory.
        if (o.Command == HostCommand.Capture && o.DataDir == null)
            return ParseResult.Failure("capture clears every stored value: give it a scratch --data-dir DIR, never the player's own");
        if (o.BenchWindow && o.Headless)
            return ParseResult.Failure("--bench-window times the window's frames; it cannot be used with --headless");
        if (o.RecordDrawsPath != null && !o.BenchWindow)
            return ParseResult.Failure("--record-draws records the frames a --bench-window run times: give --bench-window too");
        if (o.BenchWindow && o.Frames == null)
            return ParseResult.Failure("--bench-window needs --frames N, the frames to time");
        // With no window to close, a run needs a frame count or a replay's last event to end it.
        if (o.Headless && o.Frames == null && o.ReplayPath == null)
            return ParseResult.Failure("--headless has no window to close: give --frames N (or --replay FILE to run until its last event)");
        return ParseResult.Success(o);
    }

    /// <summary>
    /// Matching is exact and case-sensitive, so "--Frames" is an unknown flag. A new flag with a
    /// value needs an entry here and a case in Parse's switch.
    /// </summary>
    static bool TakesValue(string flag) =>
        flag is "--data-dir" or "--frames" or "--screenshot" or "--fixed-step" or "--replay" or "--dump-state" or "--level" or "--units"
            or "--record-draws";
}
