namespace Mergefront.Desktop.Hosting;

/// <summary>
/// Where the game keeps its files, as the desktop expects: the progress (the store, the device id, the events and
/// reports) in the data folder, the player's settings (<c>desktop.json</c>, a <c>services.json</c> override) in the
/// config folder, the log and the window's place in the state folder. With <c>--data-dir</c> all three are that one
/// folder.
/// </summary>
internal sealed record DataPlaces(string Data, string Config, string State)
{
    public const string AppFolder = "mergefront";

    /// <summary>True when everything lives in one folder (--data-dir).</summary>
    public bool OneFolder => Config == Data && State == Data;

    /// <summary>The desktop's settings (the sound switch, the pause in the background, multisampling).</summary>
    public string SettingsFile { get; init; } = Path.Combine(Config, "desktop.json");
    /// <summary>The player's override of the services' settings.</summary>
    public string ServicesFile { get; init; } = Path.Combine(Config, "services.json");
    /// <summary>The window's size and place and whether it was fullscreen.</summary>
    public string WindowFile { get; init; } = Path.Combine(State, "window.json");
    public string LogFile { get; init; } = Path.Combine(State, "logs", "mergefront.log");

    /// <summary>
    /// --data-dir for all three; else $XDG_DATA_HOME, $XDG_CONFIG_HOME and $XDG_STATE_HOME (each only when absolute, as
    /// the rules say), else ~/.local/share, ~/.config and ~/.local/state, each with a mergefront folder of its own.
    /// </summary>
    public static DataPlaces Resolve(string? flag, Func<string, string?> env)
    {
        string data = DataDirectory.Resolve(flag, env);
        if (!string.IsNullOrEmpty(flag)) return new DataPlaces(data, data, data);
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, params string[] fallback)
        {
            string? set = env(variable);
            return !string.IsNullOrEmpty(set) && Path.IsPathRooted(set)
                ? Path.Combine(set, AppFolder)
                : Path.Combine(new[] { home! }.Concat(fallback).Append(AppFolder).ToArray());
        }
        return new DataPlaces(data, Xdg("XDG_CONFIG_HOME", ".config"), Xdg("XDG_STATE_HOME", ".local", "state"));
    }

    /// <summary>The distinct folders, the data folder first: each is held by one game at a time.</summary>
    public IEnumerable<string> Folders() => new[] { Data, Config, State }.Distinct(StringComparer.Ordinal);
}
