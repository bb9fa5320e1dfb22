namespace Mergefront.Desktop.Cli;

/// <summary>Everything the command line set; null means "not given".</summary>
internal sealed record HostOptions
{
    public HostCommand Command { get; init; } = HostCommand.Play;
    /// <summary>Scene or demo opened by <c>sandbox NAME</c>.</summary>
    public string? SandboxName { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>Seconds every frame advances the clock by, in place of the measured frame time.</summary>
    public float? FixedStep { get; init; }
    public string? ReplayPath { get; init; }
    public string? DumpStatePath { get; init; }
    /// <summary>Run as a test build (as a Debug build always does).</summary>
    public bool Dev { get; init; }
    /// <summary>Print each frame's number on standard output once its preferences are committed (stop tests).</summary>
    public bool PrintFrames { get; init; }
    /// <summary>The level a sandbox opens at.</summary>
    public int? Level { get; init; }
    /// <summary>Units a side in the fight sandbox, in place of the level's army.</summary>
    public int? Units { get; init; }

    /// <summary>
    /// Times the window's frames for a benchmark: a fixed step, the title and loading screens left out, one line of
    /// figures on standard output at the end. <see cref="Frames"/> then counts the frames timed.
    /// </summary>
    public bool BenchWindow { get; init; }
    /// <summary>With <see cref="BenchWindow"/>: writes the world's instanced draws of every timed frame here, for the bare reference.</summary>
    public string? RecordDrawsPath { get; init; }

    /// <summary>Frame step of a headless run that was given no <c>--fixed-step</c>.</summary>
    public const float DefaultHeadlessStep = 1f / 60f;
}
