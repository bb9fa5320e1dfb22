using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Mergefront.Desktop.Tests.Support;

/// <summary>
/// Reads a preferences file as it was left (read-only) and checks that the army on the board is what the price
/// counters say was bought: one free Wolf plus one level-1 unit a purchase, a level-n unit worth 2^(n-1) of them.
/// </summary>
internal sealed class StoreAudit
{
    // Base costs of the shipped catalogue, type by type (Mage, Wolf).
    static readonly int[] BaseCost = ShippedCosts();

    static int[] ShippedCosts()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "content", "UnitList.json");
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip };
        var types = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file), documentOptions: options)!["types"]!.AsArray();
        return types.Select(t => (int)t!["cost"]!).ToArray();
    }
    const long StartCoins = 250;

    public StoreAudit(string dataDir)
    {
        string path = Path.Combine(dataDir, "preferences.db");
        var text = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var c = new SqliteConnection(text.ToString());
        c.Open();
        using (var check = c.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            Integrity = check.ExecuteScalar() as string ?? "";
        }
        using var read = c.CreateCommand();
        read.CommandText = "SELECT key, type, value FROM preferences ORDER BY key";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            // The services' own counters (upper case, with their trailing "1") are not the player's progress:
            // some are written at quit and one is the first launch's wall-clock stamp, so two runs of the same
            // replay need not agree on them.
            if (IsServicesKey(r.GetString(0))) continue;
            Rows[r.GetString(0)] = r.GetString(1) + ":" + Convert.ToString(r.GetValue(2), CultureInfo.InvariantCulture);
        }
    }

    static bool IsServicesKey(string key) => key.EndsWith('1') && key.All(c => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_');

    public string Integrity { get; }
    /// <summary>Every row as "type:value", by key.</summary>
    public SortedDictionary<string, string> Rows { get; } = new(StringComparer.Ordinal);

    string? Value(string key) => Rows.TryGetValue(key, out var v) ? v[(v.IndexOf(':') + 1)..] : null;

    int Used(int type) => int.Parse(Value("UsedOf" + (1000 + type)) ?? "0", CultureInfo.InvariantCulture);

    /// <summary>Level-1 units' worth of the saved army, or null before the first save.</summary>
    public long? ArmyWorth
    {
        get
        {
            string? board = Value("TileSaveData");
            if (board == null) return null;
            long worth = 0;
            foreach (var record in board.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                int id = int.Parse(record.Split(',')[2], CultureInfo.InvariantCulture);
                worth += 1L << (id / 1000 - 1);
            }
            return worth;
        }
    }

    /// <summary>What the counters say the army is worth: the free Wolf and every purchase.</summary>
    public long BoughtWorth => 1 + Used(0) + Used(1);

    /// <summary>The balance the counters leave: the start coins less every price paid.</summary>
    public long ExpectedCoins
    {
        get
        {
            long coins = StartCoins;
            for (int type = 0; type < BaseCost.Length; type++)
                for (int k = 0; k < Used(type); k++) coins -= (long)((float)((float)(k * 0.8f) + 1f) * BaseCost[type]);
            return coins;
        }
    }

    public long? Coins => Value("CoinCountU") is { } text ? long.Parse(text, CultureInfo.InvariantCulture) : null;
}
