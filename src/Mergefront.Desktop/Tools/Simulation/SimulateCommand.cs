/*
 * Turns the command line of the simulator into SimulateTool.Options and starts the run. Spectre
 * fills SimulateSettings through the converters, then calls Validate; only when that succeeds does
 * Execute build the options and return the result of SimulateTool.Run as the exit code. Converters
 * judge one value alone, Validate judges flags together and looks at the disk. The child processes
 * of SeedRunner come in through these same flags, so a flag renamed here has to be renamed in
 * ChildArguments too.
 */
using System.ComponentModel;
using System.Globalization;
using Mergefront.Desktop.Cli;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>The flags of <c>mergefront simulate</c>; each new flag of the simulator is one more property here.</summary>
internal sealed class SimulateSettings : CommandSettings
{
    [CommandOption("--levels <A-B>")]
    [Description("Required: the levels to report, A to B (1 <= A <= B <= 2000)")]
    [TypeConverter(typeof(LevelRangeConverter))]
    public LevelRange? Levels { get; init; }

    /// <summary>
    /// The default stands twice, in the attribute for the parser and the help, and in the
    /// initialiser for settings made in code; the two have to agree.
    /// </summary>
    [CommandOption("--seed <S>")]
    [Description("The random seed of the game and the bot")]
    [TypeConverter(typeof(Seed))]
    [DefaultValue(1)]
    public int Seed { get; init; } = 1;

    [CommandOption("--seeds <N>")]
    [Description("Play the seeds S to S+N-1 in parallel processes and print the summary over them (1-200)")]
    [TypeConverter(typeof(SeedCount))]
    [DefaultValue(1)]
    public int Seeds { get; init; } = 1;

    /// <summary>
    /// Null when not given. Even a list of one seed takes the path of child processes and the
    /// summary.
    /// </summary>
    [CommandOption("--seed-list <LIST>")]
    [Description("Play these seeds (comma-separated, at most 200) in parallel processes and print the summary over them")]
    [TypeConverter(typeof(SeedListConverter))]
    public int[]? SeedList { get; init; }

    /// <summary>
    /// The default is text because StrategyConverter accepts only strings; it has to stay a name
    /// that SimulationStrategies can parse.
    /// </summary>
    [CommandOption("--strategy <NAME>")]
    [Description("greedy (buys any card it can pay for and merges every pair, again and again), merge-first (merges after every purchase and buys the card that makes a pair) or ad-watcher (greedy, and watches the rewarded ads it is offered, --most-ads a level)")]
    [TypeConverter(typeof(StrategyConverter))]
    [DefaultValue("greedy")]
    public SimulationStrategy Strategy { get; init; } = SimulationStrategy.Greedy;

    /// <summary>
    /// With several seeds this folder holds summary.md, summary.json and a seed-K folder for each
    /// seed instead.
    /// </summary>
    [CommandOption("--out <DIR>")]
    [Description("Where simulation.json and simulation.png are written")]
    [DefaultValue("simulation")]
    public string OutDir { get; init; } = "simulation";

    [CommandOption("--content <DIR>")]
    [Description("Play the UnitList.json and LevelDatas_Hard.json found in DIR instead of the shipped ones")]
    public string? Content { get; init; }

    /// <summary>
    /// With several seeds only its presence counts: each child writes a simulation.csv into its own
    /// folder.
    /// </summary>
    [CommandOption("--csv <FILE>")]
    [Description("Also write the table as CSV")]
    public string? Csv { get; init; }

    // The parallel seeds' children print nothing but their report files.
    [CommandOption("--quiet", IsHidden = true)]
    public bool Quiet { get; init; }

    [CommandOption("--most-tries <N>")]
    [Description("Tries at one level before the bot gives up (1-100)")]
    [TypeConverter(typeof(MostTries))]
    [DefaultValue(Simulator.DefaultMostTries)]
    public int MostTries { get; init; } = Simulator.DefaultMostTries;

    [CommandOption("--most-ads <N>")]
    [Description("Rewarded ads the ad-watcher watches in one level at most (0-1000)")]
    [TypeConverter(typeof(MostAds))]
    [DefaultValue(Simulator.DefaultMostAds)]
    public int MostAds { get; init; } = Simulator.DefaultMostAds;

    [CommandOption("--jobs <N>")]
    [Description("Seeds of --seeds played at once, each in a process (1-64)")]
    [TypeConverter(typeof(JobCount))]
    [DefaultValue(SimulateTool.DefaultJobs)]
    public int Jobs { get; init; } = SimulateTool.DefaultJobs;

    [CommandOption("--presentation")]
    [Description("Also run what only a screen needs (the fight camera's framing, head panels, particles, poses): the same report, slower")]
    public bool Presentation { get; init; }

    public override ValidationResult Validate()
    {
        if (Levels == null) return ValidationResult.Error("--levels A-B is required");
        if (OutDir.Length == 0) return ValidationResult.Error("--out needs a folder");
        if (Csv is { Length: 0 }) return ValidationResult.Error("--csv needs a file");
        if (Content != null && !Directory.Exists(Content))
            return ValidationResult.Error($"--content {ToolArguments.Printable(Content)}: no such folder");
        // Seeds is 1 both by default and when given as 1, so --seeds 1 beside a list passes.
        if (SeedList != null && Seeds > 1) return ValidationResult.Error("--seeds and --seed-list name the seeds twice: give one");
        // Reckoned in long: seed 2147483647 with 2 seeds makes 2147483648, which an int would wrap
        // to a negative number and let through.
        if ((long)Seed + Seeds - 1 > int.MaxValue) return ValidationResult.Error("--seed plus --seeds passes the largest seed");
        return ValidationResult.Success();
    }

    /// <summary>
    /// Call it only after Validate has passed, since Levels is taken as not null. The arguments go
    /// by position: Csv and Content, or MostTries and MostAds, could be swapped without the
    /// compiler noticing.
    /// </summary>
    public SimulateTool.Options ToOptions() =>
        new(Levels!.From, Levels.To, Seed, Seeds, Strategy, OutDir, Csv, Content, MostTries, Quiet, MostAds, Presentation, Jobs, SeedList);
}

/// <summary>
/// Both ends belong to the range. Its bounds are checked by LevelRangeConverter, not here.
/// </summary>
internal sealed record LevelRange(int From, int To);

internal sealed class LevelRangeConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value)
    {
        string text = value as string ?? "";
        var parts = text.Split('-');
        // 12-12 is one level. A lone 5 gives one part and -5-10 gives three, so both are refused
        // before any number is read.
        if (parts.Length == 2 && Whole(parts[0], out int a) && Whole(parts[1], out int b) && a >= 1 && b >= a && b <= SimulateTool.MostLevels)
            return new LevelRange(a, b);
        throw new FormatException($"--levels takes A-B with 1 <= A <= B <= {SimulateTool.MostLevels}, not '{ToolArguments.Printable(text)}'");
    }

    /// <summary>
    /// Takes digits only: a sign, a space or a number too large for int gives false.
    /// </summary>
    static bool Whole(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}

internal sealed class SeedListConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value)
    {
        string text = value as string ?? "";
        var seeds = new List<int>();
        foreach (var part in text.Split(','))
        {
            // A minus sign and spaces around a number are accepted. An empty part, as after a
            // trailing comma, is not, so the list cannot end up empty.
            if (!int.TryParse(part.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                throw new FormatException($"--seed-list takes whole numbers separated by commas, not '{ToolArguments.Printable(text)}'");
            // The seed names the output folder, so a double would have two processes write to the
            // same one. 7,3,7 becomes 7 and 3, in the order given, and the limit below counts only
            // what is left.
            if (!seeds.Contains(seed)) seeds.Add(seed);
        }
        if (seeds.Count > SimulateTool.MostSeeds) throw new FormatException($"--seed-list names at most {SimulateTool.MostSeeds} seeds");
        return seeds.ToArray();
    }
}

internal sealed class StrategyConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value) =>
        SimulationStrategies.TryParse(value as string ?? "", out var strategy) ? strategy
        : throw new FormatException($"--strategy is {string.Join(", ", SimulationStrategies.Names)}, not '{ToolArguments.Printable(value as string ?? "")}'");
}

/// <summary>
/// The bounds are repeated in the description of the flag; change both together.
/// </summary>
internal sealed class MostTries() : WholeNumber<int>("--most-tries", 1, 100);

internal sealed class MostAds() : WholeNumber<int>("--most-ads", 0, 1000);

internal sealed class JobCount() : WholeNumber<int>("--jobs", 1, 64);

internal sealed class SeedCount() : WholeNumber<int>("--seeds", 1, SimulateTool.MostSeeds);

internal sealed class SimulateCommand : Command<SimulateSettings>
{
    public override int Execute(CommandContext context, SimulateSettings settings, CancellationToken cancellationToken)
    {
        // Whoever starts the command has to pass a CliStreams as its data. SimulateTool compares
        // Output with the console's own writer to choose between drawing and plain lines.
        var streams = (CliStreams)context.Data!;
        return SimulateTool.Run(settings.ToOptions(), streams.Output, streams.Error);
    }
}
