/*
 * Covers where the game keeps its files and how an older layout, with everything in the data
 * folder, is brought over. DataPlaces.Resolve picks the folders, and PlacesMove.Run moves the
 * files and returns the places the run should really use, which differ from the requested ones
 * when a move was not possible. Most cases build the old layout in a temporary folder and inspect
 * files and notes afterwards; the last one starts the real program.
 */
using System.Runtime.InteropServices;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Tests.Support;
using Mergefront.Desktop.Window;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Hosting;

/// <summary>Settings in the config folder, the log and the window in the state folder, the progress where it was.</summary>
public sealed class DataPlacesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case has a folder of its own.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(null, null, null, "/h/.local/share/mergefront", "/h/.config/mergefront", "/h/.local/state/mergefront")]
    [InlineData("/d", "/c", "/s", "/d/mergefront", "/c/mergefront", "/s/mergefront")]
    [InlineData("rel", "rel", "rel", "/h/.local/share/mergefront", "/h/.config/mergefront", "/h/.local/state/mergefront")]
    public void Each_place_follows_its_XDG_variable_when_absolute(string? data, string? config, string? state, string d, string c, string s)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/h", ["XDG_DATA_HOME"] = data, ["XDG_CONFIG_HOME"] = config, ["XDG_STATE_HOME"] = state };
        // The null stands for no data folder flag, and the lookup reads the dictionary, so the
        // real environment plays no part. A relative value such as "rel" gives the same places as
        // an unset variable, those below HOME.
        var p = DataPlaces.Resolve(null, k => env.GetValueOrDefault(k));
        Assert.Equal((d, c, s), (p.Data, p.Config, p.State));
        Assert.Equal(Path.Combine(c, "desktop.json"), p.SettingsFile);
        Assert.Equal(Path.Combine(s, "window.json"), p.WindowFile);
        Assert.Equal(Path.Combine(s, "logs", "mergefront.log"), p.LogFile);
    }

    [Fact]
    public void The_data_dir_flag_keeps_everything_in_one_folder_and_nothing_moves()
    {
        // Every variable answers "/elsewhere" here, so the paths below show that the flag wins
        // over all of them.
        var p = DataPlaces.Resolve(dir.File("one"), _ => "/elsewhere");
        Assert.True(p.OneFolder);
        Assert.Equal(dir.File("one"), Path.GetDirectoryName(p.SettingsFile));
        Assert.Equal(dir.File("one"), Path.GetDirectoryName(p.WindowFile));
        Directory.CreateDirectory(dir.File("one"));
        File.WriteAllText(dir.File("one/desktop.json"), "{}");
        // Same asks for the very instance back: with one folder there is nothing to move and
        // nothing to replace.
        Assert.Same(p, PlacesMove.Run(p, new List<(LogLevel Level, string Line)>()));
        Assert.True(File.Exists(dir.File("one/desktop.json")));
    }

    /// <summary>
    /// Builds the old layout in the data folder: settings with window keys mixed in, services, two
    /// logs and the progress store. The config and state folders are named but not created, so a
    /// test can put a file or a link there first.
    /// </summary>
    DataPlaces OldLayout()
    {
        var p = new DataPlaces(dir.File("data"), dir.File("config"), dir.File("state"));
        Directory.CreateDirectory(dir.File("data/logs"));
        File.WriteAllText(dir.File("data/desktop.json"), "{ \"width\": 600, \"height\": 800, \"muted\": true }");
        File.WriteAllText(dir.File("data/services.json"), "{ \"ads\": { \"bannerDisplayOnInit\": false } }");
        File.WriteAllText(dir.File("data/logs/mergefront.log"), "today\n");
        File.WriteAllText(dir.File("data/logs/mergefront.log.1"), "yesterday\n");
        File.WriteAllText(dir.File("data/preferences.db"), "progress");
        return p;
    }

    [Fact]
    public void An_old_layout_is_moved_once_and_the_progress_stays()
    {
        var p = OldLayout();
        var notes = new List<(LogLevel Level, string Line)>();
        var used = PlacesMove.Run(p, notes);

        // With nothing in the way the places returned equal those asked for; the blocked cases
        // below get different ones.
        Assert.Equal(p, used);
        Assert.Equal("{ \"ads\": { \"bannerDisplayOnInit\": false } }", File.ReadAllText(dir.File("config/services.json")));
        Assert.Equal("yesterday\n", File.ReadAllText(dir.File("state/logs/mergefront.log.1")));
        // The emptied logs folder stays behind beside the progress store.
        Assert.Equal(new[] { "logs", "preferences.db" }, Directory.GetFileSystemEntries(dir.File("data")).Select(Path.GetFileName).Order());
        Assert.Empty(Directory.GetFiles(dir.File("data/logs")));
        // The four moves are desktop.json, services.json, mergefront.log and mergefront.log.1.
        Assert.Equal(4, notes.Count(n => n.Level == LogLevel.Info && n.Line.Contains(" moved to ", StringComparison.Ordinal)));
        Assert.DoesNotContain(notes, n => n.Level != LogLevel.Info);
        // The older file's window keys count until the window has a file of its own; then each file keeps its own.
        var placement = WindowPlacement.Load(used.SettingsFile, used.WindowFile, out _);
        // No window.json exists yet, so 600 and 800 come from the moved desktop.json.
        Assert.Equal((600, 800, true), (placement.Width, placement.Height, placement.Muted));
        // Saving splits the keys: width leaves the settings file and appears in the window file,
        // as the next two checks show.
        Assert.True(placement.Save(used.SettingsFile, used.WindowFile, out _));
        Assert.DoesNotContain("width", File.ReadAllText(used.SettingsFile), StringComparison.Ordinal);
        Assert.Contains("\"width\": 600", File.ReadAllText(used.WindowFile), StringComparison.Ordinal);

        // Moved once: an old file that turns up again (an older build ran) never replaces the new one.
        File.WriteAllText(dir.File("data/services.json"), "{}");
        PlacesMove.Run(p, new List<(LogLevel Level, string Line)>());
        Assert.Equal("{ \"ads\": { \"bannerDisplayOnInit\": false } }", File.ReadAllText(dir.File("config/services.json")));
        Assert.True(File.Exists(dir.File("data/services.json")));
    }

    [Theory]
    [InlineData("config")]
    [InlineData("state")]
    public void A_file_where_a_new_folder_goes_keeps_its_files_where_they_were(string blocked)
    {
        var p = OldLayout();
        // A plain file holding the folder's name means the folder cannot be created, so nothing
        // can be moved into it.
        File.WriteAllText(dir.File(blocked), "not a folder");
        var notes = new List<(LogLevel Level, string Line)>();
        var used = PlacesMove.Run(p, notes);

        if (blocked == "config")
        {
            // The two destinations fail separately: with config blocked, settings and services
            // keep their old paths while the logs still move to state.
            Assert.Equal(dir.File("data/desktop.json"), used.SettingsFile);
            Assert.Equal(dir.File("data/services.json"), used.ServicesFile);
            Assert.True(File.Exists(dir.File("data/desktop.json")) && File.Exists(dir.File("data/services.json")));
            Assert.Equal(dir.File("state/logs/mergefront.log"), used.LogFile);
        }
        else
        {
            Assert.Equal(dir.File("data/logs/mergefront.log"), used.LogFile);
            // The old layout has no window.json, yet its path falls back to the data folder too,
            // so that a later save has a folder to land in.
            Assert.Equal(dir.File("data/window.json"), used.WindowFile);
            Assert.Equal("yesterday\n", File.ReadAllText(dir.File("data/logs/mergefront.log.1")));
            Assert.Equal(dir.File("config/desktop.json"), used.SettingsFile);
        }
        // The blocking file must survive untouched, and a warning has to name it.
        Assert.Equal("not a folder", File.ReadAllText(dir.File(blocked)));
        Assert.Contains(notes, n => n.Level == LogLevel.Warning && n.Line.Contains(dir.File(blocked), StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_where_a_moved_file_goes_is_moved_aside_never_written_through()
    {
        var p = OldLayout();
        // The link's target lies outside the game's folders; its text changes if anything writes
        // through a link.
        string target = dir.Write("elsewhere.json", "someone's");
        Directory.CreateDirectory(dir.File("config"));
        File.CreateSymbolicLink(dir.File("config/services.json"), target);
        PlacesMove.Run(p, new List<(LogLevel Level, string Line)>());
        // Taken as the file already moved: the link stays, its target untouched, and the old file is left too.
        Assert.Equal("someone's", File.ReadAllText(target));
        Assert.True(File.Exists(dir.File("data/services.json")));

        // Now the link sits at the destination's name with .moving added, where a move that wrote
        // through it would spoil the target.
        File.CreateSymbolicLink(dir.File("config/desktop.json.moving"), target);
        // The first run already moved desktop.json here. It has to go, and a new old file has to
        // appear, or the second run would find its destination taken and move nothing.
        File.Delete(dir.File("config/desktop.json"));
        File.WriteAllText(dir.File("data/desktop.json"), "{ \"muted\": true }");
        PlacesMove.Run(p, new List<(LogLevel Level, string Line)>());
        Assert.Equal("someone's", File.ReadAllText(target));
        Assert.Equal("{ \"muted\": true }", File.ReadAllText(dir.File("config/desktop.json")));
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    [Fact]
    public void Only_regular_files_are_moved()
    {
        var p = OldLayout();
        // The regular file is deleted first because mkfifo fails on a name that exists.
        File.Delete(dir.File("data/services.json"));
        // C# has no octal literals: 0x180 is 384, octal 600, read and write for the owner only.
        Assert.Equal(0, mkfifo(dir.File("data/services.json"), 0x180));
        var notes = new List<(LogLevel Level, string Line)>();
        var used = PlacesMove.Run(p, notes);
        // The pipe stays put and its old path remains in use, while desktop.json beside it moves
        // as usual, so one odd file does not hold up the rest.
        Assert.Equal(dir.File("data/services.json"), used.ServicesFile);
        Assert.Contains(notes, n => n.Line.Contains("pipe", StringComparison.Ordinal));
        Assert.Equal(dir.File("config/desktop.json"), used.SettingsFile);
    }

    [Fact]
    public void A_first_start_on_an_old_layout_moves_it_and_a_second_game_on_a_shared_settings_folder_is_refused()
    {
        string home = dir.File("home");
        string data = Path.Combine(home, ".local", "share", "mergefront");
        Directory.CreateDirectory(Path.Combine(data, "logs"));
        File.WriteAllText(Path.Combine(data, "desktop.json"), "{ \"muted\": true }");
        File.WriteAllText(Path.Combine(data, "logs", "mergefront.log"), "an older run\n");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null, ["XDG_STATE_HOME"] = null };

        var r = MergefrontProcess.Run(new[] { "--headless", "--frames", "30" }, env);

        // True with the run's text as message shows the whole outcome on failure, where Equal
        // would show only the two codes.
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("{ \"muted\": true }", File.ReadAllText(Path.Combine(home, ".config", "mergefront", "desktop.json")));
        string log = File.ReadAllText(Path.Combine(home, ".local", "state", "mergefront", "logs", "mergefront.log"));
        // The old text comes first and the notes of the move follow, so the log was moved before
        // this run wrote to it and was then appended to.
        Assert.StartsWith("an older run\n", log, StringComparison.Ordinal);
        Assert.Contains("moved to", log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "preferences.db")));
        Assert.False(File.Exists(Path.Combine(data, "desktop.json")));

        // Another data folder, the same settings folder: one game at a time there too.
        using var holder = DataDirectoryLock.Take(Path.Combine(home, ".config", "mergefront"), out _);
        // Only the data folder changes, so the settings folder held by this test is what the
        // second start collides with. The busy message must name that folder and be the only line.
        env["XDG_DATA_HOME"] = dir.File("other-data");
        var second = MergefrontProcess.Run(new[] { "--headless", "--frames", "30" }, env);
        Assert.Equal(1, second.ExitCode);
        Assert.Equal(DataDirectoryLock.BusyMessage(Path.Combine(home, ".config", "mergefront")), Assert.Single(second.StderrLines));
    }
}
