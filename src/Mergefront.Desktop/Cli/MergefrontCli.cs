using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Mergefront.Desktop.Tools;
using Mergefront.Desktop.Tools.Simulation;
using Mergefront.Desktop.Tools.Soak;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Cli;

/// <summary>
/// The command line: every command with its typed settings, its own <c>--help</c>, and <c>--version</c>.
/// Refused arguments exit 2 with the reason in one line and where that command's help is on standard error; help
/// and the version go to standard output; every other exit code is the command's own. Before the parser sees them,
/// the arguments are read once against the commands' own options, so that what is refused is named as it was typed,
/// nothing is silently dropped (<c>--</c>) and nothing silently wins (a flag given twice).
/// </summary>
internal static class MergefrontCli
{
    public const int ExitUsage = 2;
    public const string Name = "mergefront";

    static readonly string[] Branches = { "levels", "content", "session" };

    public static string Version => Tarkelm.Fenwork.TKManager.VERSION;

    public static int Run(string[] args, CliStreams streams) => InEnglish(() =>
        // A plain start is read without the parser's model of every command (see PlainStart).
        PlainStart.TryRead(args) is { } plain ? Play(plain, streams) : ParseInEnglish(args, streams));

    /// <summary>The arguments read by the parser alone, as every command line but a plain start is (tests compare the two).</summary>
    internal static int RunWithParser(string[] args, CliStreams streams) => InEnglish(() => ParseInEnglish(args, streams));

    // The parser's own words (headings, its errors) come from resources in the thread's language: English here,
    // like every line of ours, whatever language the system speaks.
    static int InEnglish(Func<int> run)
    {
        var language = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        try { return run(); }
        finally { CultureInfo.CurrentUICulture = language; }
    }

    static int ParseInEnglish(string[] args, CliStreams streams)
    {
        // The parser would drop everything after "--" without a word; no command takes words that look like options.
        int rest = Array.IndexOf(args, "--");
        if (rest >= 0) return Refuse(streams, args[..rest], "'--' is not taken: no command reads anything after it (a file named with a leading '-' can be given as ./-name)");
        if (args.Length >= 1 && args[0] is "--version" or "-v" or "-V")
            return args.Length == 1 ? PrintVersion(streams.Output) : Refuse(streams, Array.Empty<string>(), $"{args[0]} takes nothing more, not '{args[1]}'");
        // A branch alone has nothing to run: Spectre would show its help and exit 1.
        if (args.Length >= 1 && Branches.Contains(args[0]) && (args.Length == 1 || (args[1].StartsWith('-') && args[1] is not ("-h" or "--help"))))
            return Refuse(streams, args, $"{args[0]} needs a command: {string.Join(", ", SubcommandsOf(args[0]))}");
        if (MissingValue(args) is { } missing) return Refuse(streams, args, $"{missing} needs a value");
        if (OptionProblem(args) is { } problem) return Refuse(streams, args, problem);
        var app = Build(ConsoleOn(streams.Output), streams);
        try { return app.Run(args); }
        catch (UsageException e) { return Refuse(streams, args, e.Message); }
        // A value refused while it was read says so in its option's words; the rest is the parser's own.
        catch (CommandAppException e) { return Refuse(streams, args, e.InnerException is FormatException f ? f.Message : Reworded(e.Message, args)); }
    }

    static int Play(HostSettings settings, CliStreams streams)
    {
        try { return streams.Game(settings.ToOptions(), streams); }
        catch (UsageException e) { return Refuse(streams, Array.Empty<string>(), e.Message); }
    }

    // The parser hands an option given no value a name of its own ("__default_command") as if it were one, so an
    // option that takes a value and is followed by nothing, by another option or by '=' alone is refused first.
    static string? MissingValue(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string word = args[i];
            if (!word.StartsWith("--", StringComparison.Ordinal)) continue;
            int eq = word.IndexOf('=');
            string name = eq < 0 ? word[2..] : word[2..eq];
            if (!TakesValue.Value.Contains(name)) continue;
            bool none = eq < 0 ? i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) : eq == word.Length - 1;
            if (none) return "--" + name;
        }
        return null;
    }

    // What the parser would get wrong: an option of one dash (it reads '-x' as '--x'), and a flag given twice (the
    // last one would silently win). Values are skipped as the parser takes them; the rest is left to it.
    static string? OptionProblem(string[] args)
    {
        var path = CommandPath(args);
        var own = OptionsOf(path.Length == 0 ? "play" : string.Join(' ', path));
        var seen = new HashSet<string>();
        for (int i = path.Length; i < args.Length; i++)
        {
            string word = args[i];
            if (word is "-h" or "--help") return null;
            if (word.Length < 2 || word[0] != '-') continue;
            if (word[1] != '-') return $"unknown option '{word}'";
            int eq = word.IndexOf('=');
            string name = eq < 0 ? word[2..] : word[2..eq];
            if (!own.Contains(name)) continue;
            if (!seen.Add(name)) return $"--{name} is given twice";
            if (eq < 0 && TakesValue.Value.Contains(name)) i++;
        }
        return null;
    }

    static HashSet<string> OptionsOf(string command) => SettingsOf()
        .Where(s => s.Command.Split(' ')[0] == command.Split(' ')[0] || (command is "capture" && s.Command == "play"))
        .SelectMany(s => s.Settings.GetProperties())
        .SelectMany(p => p.GetCustomAttributes(typeof(CommandOptionAttribute), true).Cast<CommandOptionAttribute>())
        .SelectMany(a => a.LongNames).ToHashSet();

    /// <summary>What <c>--version</c> prints: the program and its version, its licence, and where the notices are.</summary>
    public static int PrintVersion(TextWriter output)
    {
        output.WriteLine($"{Name} {Version}");
        output.WriteLine("Copyright (c) the Mergefront developers. MIT License.");
        string dir = AppContext.BaseDirectory;
        string license = Path.Combine(dir, "LICENSE"), notices = Path.Combine(dir, "THIRD-PARTY-NOTICES");
        output.WriteLine(File.Exists(license) && File.Exists(notices)
            ? $"The licence and the notices of the components it carries: {license}, {notices}"
            : "The licence and the notices of the components it carries: LICENSE and THIRD-PARTY-NOTICES in the release.");
        return 0;
    }

    // Read from the settings types when a command line first needs it, not on every start.
    static readonly Lazy<HashSet<string>> TakesValue = new(() => SettingsOf()
        .SelectMany(s => s.Settings.GetProperties())
        .SelectMany(p => p.GetCustomAttributes(typeof(CommandOptionAttribute), true).Cast<CommandOptionAttribute>())
        .Where(a => a.ValueName != null && !a.ValueIsOptional)
        .SelectMany(a => a.LongNames).ToHashSet());

    static CommandSettingsType[] SettingsOf() => new CommandSettingsType[]
    {
        new("play", typeof(HostSettings)), new("sandbox NAME", typeof(SandboxSettings)), new("simulate", typeof(SimulateSettings)),
        new("soak", typeof(SoakSettings)), new("levels graph", typeof(LevelGraphSettings)), new("levels fit", typeof(Tools.LevelFit.LevelFitSettings)),
        new("content populate", typeof(PopulateSettings)), new("icon", typeof(IconSettings)), new("session replay", typeof(Sessions.SessionReplaySettings)),
    };

    // An option given to the wrong command is named with the one it belongs to; a malformed one is quoted.
    static string Reworded(string message, string[] args)
    {
        if (message.StartsWith("Invalid long option name", StringComparison.Ordinal)
            && args.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal) && !a.Split('=')[0][2..].All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) is { } bad)
            return $"unknown option '{ToolArguments.Printable(bad)}'";
        var m = System.Text.RegularExpressions.Regex.Match(message, @"^Unknown option '([^']+)'\.$");
        if (!m.Success) return message;
        string name = m.Groups[1].Value;
        var owners = SettingsOf()
            .Where(s => s.Settings.GetProperties().Any(p => p.GetCustomAttributes(typeof(CommandOptionAttribute), true)
                .Cast<CommandOptionAttribute>().Any(a => a.LongNames.Contains(name))))
            .Select(s => $"'mergefront {s.Command}'").ToList();
        return owners.Count == 0
            ? $"unknown option '--{name}'"
            : $"--{name} belongs to {string.Join(" and ", owners)}, e.g. '{Example(owners[0], name)}'";
    }

    static string Example(string owner, string option) =>
        owner.Trim('\'').Replace("NAME", "fight") + $" --{option} " + (option == "units" ? "5" : "3");

    /// <summary>The usage of the command that <paramref name="args"/> name (the program's own for none), as --help prints it.</summary>
    public static string UsageOf(string[] args)
    {
        var text = new StringWriter();
        var streams = new CliStreams(text, text, _ => null);
        Build(ConsoleOn(text), streams).Run(CommandPath(args).Append("--help"));
        return text.ToString().TrimEnd() + "\n";
    }

    /// <summary>The two lines of a refusal: what is wrong, and where the refused command's help is.</summary>
    static int Refuse(CliStreams streams, string[] args, string message)
    {
        string first = Printable(message.ReplaceLineEndings(" ").Trim());
        string command = string.Join(' ', CommandPath(args).Prepend(Name));
        streams.Error.WriteLine($"{Name}: {first}");
        streams.Error.WriteLine($"Try '{command} --help' for more information.");
        return ExitUsage;
    }

    // The parser makes the commands and their settings, reads their options' attributes and sets their
    // properties by reflection. A trimmed build keeps all of that for every type named here, and the parser's
    // own assembly whole (the project file roots it); what it makes are instances of these types only, so no
    // code is needed that the native build has not compiled.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Every command and settings type is rooted below; the parser makes no generic type of its own at run time.")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(GameCommand<HostSettings>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(GameCommand<SandboxSettings>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(GameCommand<CaptureSettings>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(HostSettings))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(SandboxSettings))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(CaptureSettings))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(SimulateCommand))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(SimulateSettings))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(SoakCommand))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(SoakSettings))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(IconCommand))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(IconSettings))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(LevelGraphCommand))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(LevelGraphSettings))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(Tools.LevelFit.LevelFitCommand))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(Tools.LevelFit.LevelFitSettings))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(ContentPopulateCommand))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(PopulateSettings))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(ManualCommand))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(Sessions.SessionReplayCommand))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(Sessions.SessionReplaySettings))]
    static CommandApp<GameCommand<HostSettings>> Build(IAnsiConsole console, CliStreams streams)
    {
        var app = new CommandApp<GameCommand<HostSettings>>();
        app.WithDescription("Mergefront, a merge-and-fight game. Without a command it plays, with the flags below.")
            .WithData(streams);
        app.Configure(c =>
        {
            c.SetApplicationName(Name);
            c.SetApplicationVersion(Version);
            c.ConfigureConsole(console);
            c.PropagateExceptions();
            c.UseStrictParsing();
            c.SetHelpProvider(new MergefrontHelp(c.Settings));
            // The help's headings in English like the rest of the program, whatever the system's language.
            c.Settings.Culture = CultureInfo.InvariantCulture;

            c.AddCommand<GameCommand<HostSettings>>("play").WithData(streams)
                .WithDescription("Play the game (the default)");
            c.AddCommand<GameCommand<SandboxSettings>>("sandbox").WithData(streams)
                .WithDescription("Open one scene or demo on its own")
                .WithExample("sandbox", "demo")
                .WithExample("sandbox", "fight", "--level", "12");
            c.AddCommand<GameCommand<CaptureSettings>>("capture").WithData(streams)
                .WithDescription("Play with the recording tools (S: screenshot, A: level graph); clears the store of --data-dir DIR")
                .WithExample("capture", "--data-dir", "/tmp/mergefront-capture");
            c.AddCommand<SimulateCommand>("simulate").WithData(streams)
                .WithDescription("A bot plays from a new player's start up to level B, headless, and reports levels A to B: " +
                                 "a table, DIR/simulation.json and DIR/simulation.png")
                .WithExample("simulate", "--levels", "1-30", "--seed", "7", "--strategy", "merge-first");
            c.AddCommand<SoakCommand>("soak").WithData(streams)
                .WithDescription("Random play, headless, with the game's rules checked every frame")
                .WithExample("soak", "--frames", "100000", "--seed", "2", "--fill-rate", "0.5");
            c.AddCommand<IconCommand>("icon").WithData(streams)
                .WithDescription("Write the game's icon as PNG (16 to 256 px) and SVG, as a release ships it")
                .WithExample("icon", "--out", "build/icons");
            c.AddBranch("levels", levels =>
            {
                levels.SetDescription("Level tools for designers");
                levels.AddCommand<LevelGraphCommand>("graph").WithData(streams)
                    .WithDescription("Chart the enemy armies' total hit points of levels 1 to N (PNG)")
                    .WithExample("levels", "graph", "--to", "60", "--out", "levels.png");
                levels.AddCommand<Tools.LevelFit.LevelFitCommand>("fit").WithData(streams)
                    .WithDescription("Fit the authored levels' armies to a target against the armies simulated players bring, round after round")
                    .WithExample("levels", "fit", "--target", "docs/balance-target.json", "--seed-list", "1,2,3,4,5,6,7,8,9,10", "--out", "fit");
            });
            c.AddBranch("content", content =>
            {
                content.SetDescription("Authoring tools for the content files");
                content.AddCommand<ContentPopulateCommand>("populate").WithData(streams)
                    .WithDescription("Recompute the unit catalogue's levels above 1 from level 1");
            });
            c.AddCommand<ManualCommand>("manual").WithData(streams).IsHidden()
                .WithDescription("Print the manual page, mergefront(6), as a release installs it");
            c.AddBranch("session", session =>
            {
                session.SetDescription("The recorded window sessions (DIR/sessions)");
                session.AddCommand<Sessions.SessionReplayCommand>("replay").WithData(streams)
                    .WithDescription("Play a recorded session headless and say whether it ends as recorded (exit 0) or where it parts (exit 1)")
                    .WithExample("session", "replay")
                    .WithExample("session", "replay", "session-20270103-101500-000.mfsession", "--until", "600");
            });
        });
        return app;
    }

    /// <summary>Every command, argument and option with its description, as the parser holds them.</summary>
    public static System.Xml.Linq.XDocument Model() => ManualPage.Model((console, streams) => Build(console, streams));

    static IEnumerable<string> SubcommandsOf(string branch) => branch switch
    {
        "levels" => new[] { "graph", "fit" },
        "session" => new[] { "replay" },
        _ => new[] { "populate" },
    };

    // The words that name the command: "simulate", "levels graph"; none for the program's own flags.
    static string[] CommandPath(string[] args)
    {
        if (args.Length == 0) return Array.Empty<string>();
        if (Branches.Contains(args[0]))
            return args.Length > 1 && SubcommandsOf(args[0]).Contains(args[1]) ? args[..2] : args[..1];
        return args[0] is "play" or "sandbox" or "capture" or "simulate" or "soak" or "icon" or "manual" ? args[..1] : Array.Empty<string>();
    }

    // Colour and the terminal's width on a terminal; plain text at 80 columns into a file, a pipe or a test's writer.
    static IAnsiConsole ConsoleOn(TextWriter writer)
    {
        bool terminal = (ReferenceEquals(writer, Console.Out) && !Console.IsOutputRedirected)
                        || (ReferenceEquals(writer, Console.Error) && !Console.IsErrorRedirected);
        return AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(writer),
            Ansi = terminal ? AnsiSupport.Detect : AnsiSupport.No,
            ColorSystem = terminal ? ColorSystemSupport.Detect : ColorSystemSupport.NoColors,
            Interactive = InteractionSupport.No,
        });
    }

    // An argument quoted back is shown, never obeyed: no control character reaches the terminal.
    static string Printable(string text) => new(text.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
}
