/*
 * Declares the flags of the commands that run the game as properties which Spectre.Console.Cli
 * fills in, and turns them into the HostOptions a run receives. The library converts each value,
 * refusing bad numbers as it reads them, then calls Validate for the rules between flags;
 * GameCommand calls ToOptions last. The capture and sandbox settings extend both methods through
 * their base versions. MergefrontCli also reads the option attributes by reflection, to find
 * options left without a value and to name the command an option belongs to.
 */
using System.ComponentModel;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Cli;

/// <summary>The flags of a run of the game: <c>play</c> (the default), <c>capture</c> and <c>sandbox NAME</c> share them.</summary>
internal class HostSettings : CommandSettings
{
    /// <summary>
    /// The angle brackets make the value mandatory, which is also how MergefrontCli learns to
    /// refuse the flag when nothing follows it. Null means the flag was not given.
    /// </summary>
    [CommandOption("--data-dir <DIR>")]
    [Description("Where preferences and logs live (default $XDG_DATA_HOME/mergefront or ~/.local/share/mergefront)")]
    public string? DataDir { get; init; }

    /// <summary>
    /// FrameCount throws a FormatException for "0" or "ten", and MergefrontCli prints that message
    /// as the refusal, so Validate need not check the range again.
    /// </summary>
    [CommandOption("--frames <N>")]
    [Description("Quit after N frames (N >= 1)")]
    [TypeConverter(typeof(FrameCount))]
    public int? Frames { get; init; }

    [CommandOption("--screenshot <PATH>")]
    [Description("Write the last frame to PATH (.png) before quitting (needs a window)")]
    public string? Screenshot { get; init; }

    [CommandOption("--headless")]
    [Description("No window and no graphics: engine and game only")]
    public bool Headless { get; init; }

    /// <summary>
    /// Stays null when not given; the 1/60 of a headless run is not filled in here.
    /// </summary>
    [CommandOption("--fixed-step <SECONDS>")]
    [Description("Advance the clock by exactly SECONDS every frame (> 0); headless runs default to 1/60")]
    [TypeConverter(typeof(StepSeconds))]
    public float? FixedStep { get; init; }

    [CommandOption("--replay <FILE>")]
    [Description("Feed recorded input from FILE (see docs/COMMANDS.md: replay files)")]
    public string? Replay { get; init; }

    [CommandOption("--dump-state <PATH>")]
    [Description("Write the game's state as JSON when the run ends")]
    public string? DumpState { get; init; }

    [CommandOption("--dev")]
    [Description("A test build: the mediation debugger (F9) and the ad keys (F7, F8)")]
    public bool Dev { get; init; }

    [CommandOption("--print-frames")]
    [Description("Print each frame's number once that frame is saved")]
    public bool PrintFrames { get; init; }

    [CommandOption("--bench-window")]
    [Description("Time the window's frames: fixed step (1/60 unless given), the title and loading left out, --frames N frames timed, one line of figures at the end")]
    public bool BenchWindow { get; init; }

    [CommandOption("--record-draws <FILE>")]
    [Description("With --bench-window: write the timed frames' world draws to FILE")]
    public string? RecordDraws { get; init; }

    /// <summary>
    /// Returns the first rule broken, so the order of the checks decides which message the user
    /// sees.
    /// </summary>
    public override ValidationResult Validate()
    {
        // Null passes as "not given". An empty string can still arrive from a separate empty word,
        // as in --replay "", which MergefrontCli's check for missing values lets by.
        foreach (var (flag, value) in new[] { ("--data-dir", DataDir), ("--screenshot", Screenshot), ("--replay", Replay), ("--dump-state", DumpState), ("--record-draws", RecordDraws) })
            if (value is { Length: 0 }) return ValidationResult.Error($"{flag} needs a value");
        if (Screenshot != null && !Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return ValidationResult.Error($"--screenshot writes a PNG: give a path ending in .png, not '{Tools.ToolArguments.Printable(Screenshot)}'");
        if (Headless && Screenshot != null)
            return ValidationResult.Error("--screenshot needs a window; it cannot be used with --headless");
        if (BenchWindow && Headless)
            return ValidationResult.Error("--bench-window times the window's frames; it cannot be used with --headless");
        if (RecordDraws != null && !BenchWindow)
            return ValidationResult.Error("--record-draws records the frames a --bench-window run times: give --bench-window too");
        if (BenchWindow && Frames == null)
            return ValidationResult.Error("--bench-window needs --frames N, the frames to time");
        // A replay alone is enough, since the run then ends at its last event; a bench run has
        // already been made to give Frames by the check above.
        if (Headless && Frames == null && Replay == null)
            return ValidationResult.Error("--headless has no window to close: give --frames N (or --replay FILE to run until its last event)");
        return ValidationResult.Success();
    }

    /// <summary>
    /// Copies by hand, so a new flag has no effect on the run until it is added here. Command is
    /// left at its default, Play, which the derived settings replace.
    /// </summary>
    public virtual HostOptions ToOptions() => new()
    {
        DataDir = DataDir, Frames = Frames, ScreenshotPath = Screenshot, Headless = Headless, FixedStep = FixedStep,
        ReplayPath = Replay, DumpStatePath = DumpState, Dev = Dev, PrintFrames = PrintFrames,
        BenchWindow = BenchWindow, RecordDrawsPath = RecordDraws,
    };
}

/// <summary><c>capture</c>: the recording set-up, which clears the store of its data directory.</summary>
internal sealed class CaptureSettings : HostSettings
{
    /// <summary>
    /// The shared rules go first: "capture --headless" is told about the missing --frames before
    /// the missing --data-dir.
    /// </summary>
    public override ValidationResult Validate()
    {
        var common = base.Validate();
        if (!common.Successful) return common;
        return DataDir == null
            ? ValidationResult.Error("capture clears every stored value: give it a scratch --data-dir DIR, never the player's own")
            : ValidationResult.Success();
    }

    /// <summary>
    /// Starting from the base result keeps the shared flags, and only the command changes.
    /// </summary>
    public override HostOptions ToOptions() => base.ToOptions() with { Command = HostCommand.Capture };
}

/// <summary><c>sandbox NAME</c>: one scene on its own, with the fight sandbox's level and army size.</summary>
internal sealed class SandboxSettings : HostSettings
{
    /// <summary>
    /// The position is required, so the empty default merely satisfies the non-nullable type.
    /// </summary>
    [CommandArgument(0, "<NAME>")]
    [Description("demo, sprites, endflow, units or fight")]
    public string Name { get; init; } = "";

    /// <summary>
    /// Declared here and not on HostSettings, so strict parsing refuses it after play or capture,
    /// and MergefrontCli then names the command it belongs to.
    /// </summary>
    [CommandOption("--level <N>")]
    [Description("The level the sandbox opens at (fight: its enemy army; N >= 1)")]
    [TypeConverter(typeof(LevelNumber))]
    public int? Level { get; init; }

    /// <summary>
    /// UnitsPerSide holds the range, so 15 is accepted and 16 refused. Validate does not tie the
    /// flag to the fight scene.
    /// </summary>
    [CommandOption("--units <N>")]
    [Description("Fight: N level-1 units a side instead of the level's army (1-15)")]
    [TypeConverter(typeof(UnitsPerSide))]
    public int? Units { get; init; }

    public override ValidationResult Validate()
    {
        // The scene is looked up before the shared rules, so a mistyped name is reported first,
        // together with the names that exist.
        if (Hosting.SceneCatalog.FindSandbox(Name) == null)
            return ValidationResult.Error($"no sandbox scene named '{Tools.ToolArguments.Printable(Name)}' (there is: {Hosting.SceneCatalog.SandboxNames})");
        return base.Validate();
    }

    public override HostOptions ToOptions() =>
        base.ToOptions() with { Command = HostCommand.Sandbox, SandboxName = Name, Level = Level, Units = Units };
}
