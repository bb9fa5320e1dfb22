using System.Globalization;

namespace Mergefront.Engine.Platform;

public enum DevicePlatform { Desktop, Android, IPhone }

/// <summary>
/// What the device says about itself: the install's unique id, the system language and country, the
/// platform, whether this is a test build, and whether the network can be reached.
/// </summary>
public sealed class DeviceFacts
{
    public const string DeviceIdFile = "device-id";
    // The id is 32 characters; a larger file, or a device in its place, is not ours (a new id is used).
    const long IdFileCap = BoundedFile.KB;

    public string DeviceId { get; init; } = "00000000000000000000000000000000";
    /// <summary>Upper-case two-letter language, e.g. "EN".</summary>
    public string Language { get; init; } = "EN";
    /// <summary>Upper-case two-letter country, e.g. "US".</summary>
    public string CountryCode { get; init; } = "US";
    public DevicePlatform Platform { get; init; } = DevicePlatform.Desktop;
    /// <summary>A Debug build, or a run with --dev.</summary>
    public bool IsTestBuild { get; init; }
    /// <summary>Asked each time: the answer changes while the game runs.</summary>
    public Func<bool> IsReachable { get; init; } = () => true;
    /// <summary>The advertising id, delivered later; a desktop has none (empty).</summary>
    public string AdvertisingId { get; init; } = "";
    /// <summary>The system language's English name, e.g. "German" (the localisation derives its code from it).</summary>
    public string LanguageName { get; init; } = "English";
    public string Model { get; init; } = "Desktop";
    public string OperatingSystem { get; init; } = "";
    /// <summary>System memory, megabytes.</summary>
    public int MemorySize { get; init; }
    public int ProcessorCount { get; init; } = 1;
    /// <summary>Megahertz; 0 when the system does not say.</summary>
    public int ProcessorFrequency { get; init; }
    public string ProcessorType { get; init; } = "";
    public string BundleId { get; init; } = "com.tarkelm.mergefront";
    public string ProductName { get; init; } = "Mergefront";
    public string InstallerName { get; init; } = "";

    /// <summary>The id kept in <paramref name="dataDir"/>, made on the first run (a new random one when the file is unreadable).</summary>
    public static string LoadOrCreateDeviceId(string dataDir)
    {
        string file = Path.Combine(dataDir, DeviceIdFile);
        // A link in its place is moved aside, never read as the id nor written through.
        if (!OwnedPaths.Claim(dataDir, file))
            return NewId();
        try
        {
            if (File.Exists(file))
            {
                string kept = BoundedFile.ReadText(file, IdFileCap).Trim();
                if (IsDeviceId(kept)) return kept;
                // An earlier damaged copy stays where it was: each one gets a name of its own.
                string aside = file + ".unread";
                for (int n = 2; File.Exists(aside); n++) aside = file + ".unread" + n.ToString(CultureInfo.InvariantCulture);
                Log.Warning($"{DeviceIdFile} is damaged; a new device id is made (the old text is kept in {Path.GetFileName(aside)}).");
                File.Copy(file, aside);
            }
            string id = NewId();
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(file, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id cannot be kept ({e.Message}); this run uses a new one.");
            return NewId();
        }
    }

    /// <summary>32 hexadecimal digits unlike any other: an install's id, a temporary file's name. Never a chance of the game's.</summary>
#pragma warning disable RS0030
    public static string NewId() => Guid.NewGuid().ToString("N");
#pragma warning restore RS0030

    static bool IsDeviceId(string text) => text.Length == 32 && text.All(Uri.IsHexDigit);
}
