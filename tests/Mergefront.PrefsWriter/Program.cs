using Mergefront.Engine;

// Usage: Mergefront.PrefsWriter <data dir> [max frames]
// Each frame writes the keys below and commits; the frame number is printed only once its commit
// returned, so every printed frame must survive the process being killed.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Mergefront.PrefsWriter <data dir> [max frames]");
    return 2;
}
int maxFrames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000;

using var prefs = PreferencesStore.OpenPreferences(args[0]);
for (int n = 1; n <= maxFrames; n++)
{
    prefs.SetInt("frame", n);
    prefs.SetFloat("f", n / 3f);
    prefs.SetString("s", "v" + n);
    // "tick" disappears every fifth frame and "third" only moves every third: both must match the frame.
    if (n % 5 == 0) prefs.DeleteKey("tick"); else prefs.SetInt("tick", n);
    if (n % 3 == 0) prefs.SetInt("third", n);
    prefs.Commit();
    if (prefs.HasPendingChanges)
    {
        Console.Error.WriteLine($"frame {n} did not commit");
        return 1;
    }
    Console.Out.WriteLine(n);
}
return 0;
