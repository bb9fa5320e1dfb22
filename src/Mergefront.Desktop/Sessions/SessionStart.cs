using Mergefront.Engine;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// What a session starts from: the game's version, the seed of the run, the wall clock and the window as they
/// were, the device facts the game reads (language, country, test build), the data folder's services settings
/// and the whole store. Nothing that names the player or the machine beyond what the store already holds.
/// </summary>
internal sealed record SessionStart
{
    public required string GameVersion { get; init; }
    /// <summary>A digest of the shipped content files, so a replay can say that its content is not the recording's.</summary>
    public required string ContentDigest { get; init; }
    public required int RunSeed { get; init; }
    public required long WallClockMs { get; init; }
    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
    public required string Language { get; init; }
    public required string LanguageName { get; init; }
    public required string CountryCode { get; init; }
    public required bool TestBuild { get; init; }
    public required bool SoundOn { get; init; }
    /// <summary>The data folder's <c>services.json</c> as it was read, or null when there was none.</summary>
    public string? ServicesOverride { get; init; }
    public required IReadOnlyList<KeyValuePair<string, PreferenceValue>> Store { get; init; }

    public void Write(SessionBuffer b)
    {
        b.Text(GameVersion);
        b.Text(ContentDigest);
        b.VarInt(RunSeed);
        b.Int64(WallClockMs);
        b.VarUInt((uint)ScreenWidth);
        b.VarUInt((uint)ScreenHeight);
        b.Text(Language);
        b.Text(LanguageName);
        b.Text(CountryCode);
        b.Bool(TestBuild);
        b.Bool(SoundOn);
        b.Bool(ServicesOverride != null);
        if (ServicesOverride != null) b.Text(ServicesOverride);
        WriteStore(b, Store);
    }

    /// <summary>Stored values: their count, then each key with its type and value.</summary>
    public static void WriteStore(SessionBuffer b, IReadOnlyList<KeyValuePair<string, PreferenceValue>> store)
    {
        b.VarUInt((uint)store.Count);
        foreach (var (key, value) in store)
        {
            b.Text(key);
            b.Byte((byte)value.Type);
            switch (value.Type)
            {
                case PreferenceType.Int: b.VarInt(value.Int); break;
                case PreferenceType.Float: b.Single(value.Float); break;
                default: b.Text(value.Text ?? ""); break;
            }
        }
    }

    public static SessionStart Read(ref SessionReader r)
    {
        string version = r.Text(), digest = r.Text();
        int seed = (int)r.VarInt();
        long wall = r.Int64();
        int width = (int)Math.Min(r.VarUInt(), int.MaxValue), height = (int)Math.Min(r.VarUInt(), int.MaxValue);
        string language = r.Text(), languageName = r.Text(), country = r.Text();
        bool test = r.Bool(), sound = r.Bool();
        string? services = r.Bool() ? r.Text() : null;
        var store = ReadStore(ref r);
        return new SessionStart
        {
            GameVersion = version, ContentDigest = digest, RunSeed = seed, WallClockMs = wall, ScreenWidth = width,
            ScreenHeight = height, Language = language, LanguageName = languageName, CountryCode = country, TestBuild = test, SoundOn = sound,
            ServicesOverride = services, Store = store,
        };
    }

    public static List<KeyValuePair<string, PreferenceValue>> ReadStore(ref SessionReader r)
    {
        int count = r.Count();
        var store = new List<KeyValuePair<string, PreferenceValue>>(count);
        for (int i = 0; i < count; i++)
        {
            string key = r.Text();
            var value = r.Byte() switch
            {
                (byte)PreferenceType.Int => PreferenceValue.Of((int)r.VarInt()),
                (byte)PreferenceType.Float => PreferenceValue.Of(r.Single()),
                (byte)PreferenceType.String => PreferenceValue.Of(r.Text()),
                _ => throw new SessionFormatException($"stored value '{Engine.LogText.Quote(key, 40)}' is of no known type"),
            };
            store.Add(new(key, value));
        }
        return store;
    }
}
