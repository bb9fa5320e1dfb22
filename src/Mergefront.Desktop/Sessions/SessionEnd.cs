using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Mergefront.Engine;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// How a session ended: its frame count, the error that stopped it (if one did), the store as it stood and the
/// state dump (kept compressed), each with its SHA-256, so a replay can say whether it ends the same and what differs.
/// </summary>
internal sealed record SessionEnd
{
    public required int Frames { get; init; }
    public string? Crash { get; init; }
    /// <summary>The recording stopped keeping frames before the session ended (the folder's cap, the disk): its end state is not of its last kept frame.</summary>
    public bool Cut { get; init; }
    public required IReadOnlyList<KeyValuePair<string, PreferenceValue>> Store { get; init; }
    public required string StoreDigest { get; init; }
    public required string StateDump { get; init; }
    public required string StateDigest { get; init; }

    public static SessionEnd Of(EngineRuntime runtime, int frames, string? crash, string stateDump, bool cut = false)
    {
        var store = Sorted(runtime.Preferences.All);
        return new SessionEnd
        {
            Frames = frames, Crash = crash, Cut = cut, Store = store, StoreDigest = DigestOf(store),
            StateDump = stateDump, StateDigest = Digest(stateDump),
        };
    }

    public static List<KeyValuePair<string, PreferenceValue>> Sorted(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var list = values.ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public static string DigestOf(IReadOnlyList<KeyValuePair<string, PreferenceValue>> store)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in store) text.Append(key).Append('\0').Append(Shown(value)).Append('\n');
        return Digest(text.ToString());
    }

    /// <summary>A stored value as a report shows it: its type and value.</summary>
    public static string Shown(PreferenceValue v) => v.Type switch
    {
        PreferenceType.Int => "int " + v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceType.Float => "float " + v.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => "text " + v.Text,
    };

    static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    public void Write(SessionBuffer b)
    {
        b.VarUInt((uint)Frames);
        b.Bool(Crash != null);
        if (Crash != null) b.Text(Crash);
        b.Bool(Cut);
        SessionStart.WriteStore(b, Store);
        b.Text(StoreDigest);
        using var packed = new MemoryStream();
        using (var z = new BrotliStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(Encoding.UTF8.GetBytes(StateDump));
        b.VarUInt((ulong)packed.Length);
        b.Bytes(packed.GetBuffer().AsSpan(0, (int)packed.Length));
        b.Text(StateDigest);
    }

    public static SessionEnd Read(ref SessionReader r)
    {
        int frames = (int)Math.Min(r.VarUInt(), int.MaxValue);
        string? crash = r.Bool() ? r.Text() : null;
        bool cut = r.Bool();
        var store = SessionStart.ReadStore(ref r);
        string storeDigest = r.Text();
        byte[] packed = r.Bytes();
        string dump;
        try
        {
            using var z = new BrotliStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var text = new MemoryStream();
            // The dump is a few hundred kilobytes; a packed bomb stops at the record's own cap.
            var chunk = new byte[81920];
            for (int n; (n = z.Read(chunk)) > 0;)
            {
                text.Write(chunk, 0, n);
                if (text.Length > SessionFormat.MostRecord * 4L) throw new SessionFormatException("the state dump unpacks past any dump's size");
            }
            dump = new UTF8Encoding(false, true).GetString(text.GetBuffer(), 0, (int)text.Length);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or DecoderFallbackException)
        {
            throw new SessionFormatException("the state dump at the end is damaged");
        }
        string stateDigest = r.Text();
        return new SessionEnd { Frames = frames, Crash = crash, Cut = cut, Store = store, StoreDigest = storeDigest, StateDump = dump, StateDigest = stateDigest };
    }
}
