using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// The first start after the settings and the log left the data folder: each of them still there (desktop.json,
/// services.json, the log and its older parts) is moved to its new place, once. A file is copied, put on the disk, and
/// renamed into place before the old one goes, so a failure at any step leaves it where it was; that file is then
/// used where it was for this run and the move is tried again at the next. A file already at its new place is never
/// replaced (the old one is left). The new places follow the data folder's rules: nothing is written through a link
/// (one in the way is moved aside), and only regular files are moved.
/// </summary>
internal static class PlacesMove
{
    /// <summary>The places to use this run, and what the move has to say (for the log, once it is open).</summary>
    public static DataPlaces Run(DataPlaces places, List<(LogLevel Level, string Line)> notes)
    {
        if (places.OneFolder) return places;
        string oldSettings = Path.Combine(places.Data, "desktop.json"), oldServices = Path.Combine(places.Data, "services.json");
        string oldLog = Path.Combine(places.Data, "logs", "mergefront.log");

        if (!Move(oldSettings, places.Config, places.SettingsFile, notes)) places = places with { SettingsFile = oldSettings };
        if (!Move(oldServices, places.Config, places.ServicesFile, notes)) places = places with { ServicesFile = oldServices };
        bool logs = true;
        foreach (string part in OldLogParts(oldLog))
            logs &= Move(part, places.State, Path.Combine(Path.GetDirectoryName(places.LogFile)!, Path.GetFileName(part)), notes);
        if (!logs) places = places with { LogFile = oldLog };
        // The window's place is new in the state folder; where that folder cannot be made it stays beside the progress.
        if (!Usable(places.State, notes)) places = places with { WindowFile = Path.Combine(places.Data, "window.json"), LogFile = oldLog };
        if (!Usable(places.Config, notes)) places = places with { SettingsFile = oldSettings, ServicesFile = oldServices };
        return places;
    }

    // The log, then its older parts (mergefront.log.1 ...), as the rotation names them.
    static IEnumerable<string> OldLogParts(string log)
    {
        if (File.Exists(log) || OwnedPaths.IsLink(log)) yield return log;
        for (int n = 1; n < 100 && File.Exists(log + "." + n); n++) yield return log + "." + n;
    }

    static bool Usable(string folder, List<(LogLevel Level, string Line)> notes)
    {
        try
        {
            if (File.Exists(folder)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((LogLevel.Warning, $"{folder} cannot be used ({e.Message}); what goes there stays in the data folder this run."));
            return false;
        }
    }

    /// <summary>True when <paramref name="to"/> is the file to use: moved there now, already there, or nothing to move.</summary>
    static bool Move(string from, string root, string to, List<(LogLevel Level, string Line)> notes)
    {
        bool linked = OwnedPaths.IsLink(from);
        if (!linked && !File.Exists(from)) return true;
        if (File.Exists(to) || OwnedPaths.IsLink(to)) return true;   // moved before: the new place holds
        if (linked || BoundedFile.NotRegular(from) is not null)
        {
            notes.Add((LogLevel.Warning, $"{from} is {(linked ? "a link" : BoundedFile.NotRegular(from))}, which the game does not move; it is used where it is."));
            return false;
        }
        string temp = to + ".moving";
        try
        {
            if (File.Exists(root)) throw new IOException($"{root} is a file, not a folder");
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            if (!OwnedPaths.Claim(root, to, out string? moved)) throw new IOException(moved ?? "a link is in the way");
            if (moved != null) notes.Add((LogLevel.Warning, moved));
            OwnedPaths.Claim(root, temp, out _);
            File.Copy(from, temp, overwrite: true);
            using (var written = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite)) written.Flush(flushToDisk: true);
            File.Move(temp, to, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(temp) && !OwnedPaths.IsLink(temp)) File.Delete(temp); } catch (Exception) { /* only the copy */ }
            notes.Add((LogLevel.Warning, $"{from} could not be moved to {to} ({e.Message}); it is used where it is this run, and moved at a later start."));
            return false;
        }
        try { File.Delete(from); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((LogLevel.Warning, $"{from} was copied to {to} but could not be removed ({e.Message}); the copy is the one used."));
        }
        notes.Add((LogLevel.Info, $"{from} moved to {to}."));
        return true;
    }
}
