using System.Globalization;
using System.Text;
using System.Text.Json;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Authoring;

// Authoring tools for the unit catalogue, run from the command line (`mergefront content populate`).
// Populate recomputes every level above 1 from level 1 (UnitList.PopulateByMath) and writes only the
// numbers it changed back into the file, so layout, key order and comments stay as the author left them.
public static class CatalogueTools
{
    const string SourceCatalogue = "src/Mergefront.Game/content/UnitList.json";

    static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Populates the catalogue at <paramref name="path"/> (× <paramref name="growth"/> a level; with
    /// <paramref name="dryRun"/> only says what would change) and says what changed. Returns the exit code.
    /// </summary>
    public static int Run(string path, TextWriter stdout, TextWriter stderr, float growth = UnitList.GrowthPerLevel, bool dryRun = false)
    {
        try
        {
            stdout.WriteLine(Populate(path, growth, dryRun));
            return 0;
        }
        catch (ContentException e)
        {
            stderr.WriteLine(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{path}: cannot be written ({e.Message})");
        }
        return 1;
    }

    /// <summary>
    /// Loads the catalogue at <paramref name="path"/> as the game does, runs PopulateByMath with
    /// <paramref name="growth"/> and writes the result back atomically (or, with <paramref name="dryRun"/>, only says
    /// what would change). Throws ContentException for a missing, malformed or invalid file, naming it as given;
    /// the file is then untouched.
    /// </summary>
    public static string Populate(string path, float growth = UnitList.GrowthPerLevel, bool dryRun = false)
    {
        string file = Path.GetFullPath(path);
        if (!File.Exists(file))
            throw new ContentException(path, null, Path.IsPathRooted(path) ? $"{path}: file not found." : $"{path}: file not found ({file}).");
        if (!string.Equals(Path.GetExtension(file), ".json", StringComparison.OrdinalIgnoreCase))
            throw new ContentException(path, null, $"{path}: expected a .json catalogue file.");

        var registry = new ResourceRegistry(Path.GetDirectoryName(file));
        string name = Path.GetFileNameWithoutExtension(file);
        UnitList catalogue;
        try { catalogue = registry.LoadData<UnitList>(name); }
        catch (ContentException e)
        {
            // The loader names the file by its place in a content folder; the author gave it another way.
            var problems = e.Problems.Select(p => p.StartsWith(e.File, StringComparison.Ordinal) ? path + p[e.File.Length..] : $"{path}: {p}").ToArray();
            throw new ContentException(path, e.Line, problems, e);
        }
        var before = Snapshot(catalogue);

        catalogue.PopulateByMath(growth);
        var errors = new ContentErrors();
        catalogue.Validate(errors);
        if (errors.Count > 0)
            throw new ContentException(path, null, errors.Problems.Select(p => $"{path} after populate: {p}").ToArray());

        byte[] original = BoundedFile.ReadBytes(file, ResourceRegistry.ContentFileCap);
        var (text, changed, changes) = Rewrite(original, catalogue, before);
        int records = catalogue.UnitTypes.Sum(t => t.GetMaxLevel());
        int computed = records - catalogue.UnitTypes.Length;
        string growthText = growth.ToString("0.###", CultureInfo.InvariantCulture);
        string head = $"{file}: {catalogue.UnitTypes.Length} types, {computed} levels computed from level 1 (× {growthText})";
        if (changed == 0)
            return $"{head}; already up to date, file unchanged.";
        if (dryRun)
            return $"{head}; {changed} would change (dry run, file unchanged):\n" + string.Join("\n", changes.Select(c => "  " + c));

        // The reader must take the new text exactly as the game will before it replaces the file.
        using (JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
        {
        }
        registry.SaveDataText(name, text);
        return $"{head}; {changed} changed, file written.";
    }

    // The source tree's catalogue when run from inside a checkout, else the one the program ships with.
    internal static string DefaultCataloguePath()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, SourceCatalogue);
                if (File.Exists(candidate)) return candidate;
            }
        return Path.Combine(AppContext.BaseDirectory, "content", "UnitList.json");
    }

    static (int Hp, float AttackPower)[][] Snapshot(UnitList catalogue) =>
        catalogue.UnitTypes.Select(t => t.units.Select(r => (r.hp, r.attackPower)).ToArray()).ToArray();

    static (string Text, int Changed, List<string> Changes) Rewrite(byte[] original, UnitList catalogue, (int Hp, float AttackPower)[][] before)
    {
        var changes = new List<string>();
        int bom = original.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var json = original.AsSpan(bom).ToArray();
        var records = RecordLocator.Locate(json, ReaderOptions);

        var edits = new List<(int Start, int Length, string Text)>();
        int changed = 0;
        for (int t = 0; t < catalogue.UnitTypes.Length; t++)
            for (int k = 1; k < catalogue.UnitTypes[t].GetMaxLevel(); k++)
            {
                var record = catalogue.UnitTypes[t].GetByLevel(k);
                bool hpChanged = record.hp != before[t][k].Hp;
                bool attackChanged = record.attackPower != before[t][k].AttackPower;
                if (!hpChanged && !attackChanged) continue;
                changed++;
                changes.Add($"{catalogue.UnitTypes[t].unitName} level {k + 1}: "
                    + (hpChanged ? $"hp {before[t][k].Hp} -> {record.hp}" : $"hp {record.hp}")
                    + (attackChanged ? $", attackPower {Number(before[t][k].AttackPower)} -> {Number(record.attackPower)}" : $", attackPower {Number(record.attackPower)}"));
                var where = records[(t, k)];
                if (hpChanged) Edit(edits, where, "hp", record.hp.ToString(CultureInfo.InvariantCulture));
                if (attackChanged) Edit(edits, where, "attackPower", record.attackPower.ToString(CultureInfo.InvariantCulture));
            }

        var result = new StringBuilder(json.Length + 64);
        int at = 0;
        foreach (var edit in edits.OrderBy(e => e.Start))
        {
            result.Append(Encoding.UTF8.GetString(json, at, edit.Start - at)).Append(edit.Text);
            at = edit.Start + edit.Length;
        }
        result.Append(Encoding.UTF8.GetString(json, at, json.Length - at));
        return (result.ToString(), changed, changes);
    }

    static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    // A key the record already has gets its number replaced; a missing one is added after its last value.
    static void Edit(List<(int, int, string)> edits, RecordLocator.Record where, string key, string value)
    {
        if (where.Values.TryGetValue(key, out var spans))
            foreach (var (start, length) in spans) edits.Add((start, length, value));
        else
            edits.Add((where.InsertAt, 0, $", \"{key}\": {value}"));
    }

    // Finds, by byte offset, the hp and attackPower numbers of every level record (types[t].levels[k]).
    // Names match in any letter case, as the content loader reads them.
    static class RecordLocator
    {
        internal sealed class Record
        {
            public readonly Dictionary<string, List<(int Start, int Length)>> Values = new(StringComparer.OrdinalIgnoreCase);
            // Just after the record's last value: where a missing key goes (a record always has a name).
            public int InsertAt;
        }

        public static Dictionary<(int Type, int Level), Record> Locate(byte[] json, JsonReaderOptions options)
        {
            var found = new Dictionary<(int, int), Record>();
            var reader = new Utf8JsonReader(json, options);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return found;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool types = Is(ref reader, "types");
                reader.Read();
                if (types && reader.TokenType == JsonTokenType.StartArray)
                    ForEachObject(ref reader, found, static (ref Utf8JsonReader r, int t, Dictionary<(int, int), Record> into) => ReadType(ref r, t, into));
                else reader.Skip();
            }
            return found;
        }

        delegate void ElementReader(ref Utf8JsonReader reader, int index, Dictionary<(int, int), Record> into);

        static void ForEachObject(ref Utf8JsonReader reader, Dictionary<(int, int), Record> into, ElementReader read)
        {
            for (int index = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
            {
                if (reader.TokenType == JsonTokenType.StartObject) read(ref reader, index, into);
                else reader.Skip();
            }
        }

        static void ReadType(ref Utf8JsonReader reader, int type, Dictionary<(int, int), Record> into)
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool levels = Is(ref reader, "levels");
                reader.Read();
                if (levels && reader.TokenType == JsonTokenType.StartArray)
                    ForEachObject(ref reader, into, (ref Utf8JsonReader r, int k, Dictionary<(int, int), Record> map) => map[(type, k)] = ReadRecord(ref r));
                else reader.Skip();
            }
        }

        static Record ReadRecord(ref Utf8JsonReader reader)
        {
            var record = new Record { InsertAt = (int)reader.TokenStartIndex + 1 };
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.Number)
                {
                    if (!record.Values.TryGetValue(key, out var spans)) record.Values[key] = spans = new List<(int, int)>(1);
                    spans.Add(((int)reader.TokenStartIndex, reader.ValueSpan.Length));
                }
                reader.Skip();
                record.InsertAt = (int)reader.BytesConsumed;
            }
            return record;
        }

        static bool Is(ref Utf8JsonReader reader, string name) =>
            string.Equals(reader.GetString(), name, StringComparison.OrdinalIgnoreCase);
    }
}
