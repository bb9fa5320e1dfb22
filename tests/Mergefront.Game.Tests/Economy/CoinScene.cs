using System.Globalization;
using System.Numerics;
using System.Text;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.Economy;

/// <summary>
/// A headless board screen on a manual clock: camera, hub, the real board with plain pieces, and the HUD from
/// HudContent (wallet with its coin label, the card row) on a screen canvas. The store starts from the given
/// values; a catalogue text, when given, replaces the shipped one for the test.
/// </summary>
public sealed class CoinScene : IDisposable
{
    public const float Frame = 1f / 16f;

    readonly ScriptedInput input = new();
    readonly Action<LogLevel, string> logSink;
    string? contentFolder;

    public CoinScene(IReadOnlyDictionary<string, PreferenceValue>? stored = null, string? catalogue = null,
        Action<Transform>? moreHud = null)
    {
        EngineRuntime.Current?.Dispose();
        Backend = new MemoryPreferencesBackend(stored);
        Runtime = new EngineRuntime(Backend);
        Runtime.Input.Source = input;
        UnitList.Reset();
        if (catalogue != null) UseCatalogue(catalogue);
        logSink = (level, message) => Logged.Add((level, message));
        Log.Written += logSink;

        EventManager.onSpawnUnit += t => Spawned.Add(t);
        EventManager.onCoinUpdated += () => CoinUpdates++;
        EventManager.onUnitCardClicked += t => Clicked.Add(t);

        Runtime.Scenes.Register(0, "Hud", _ =>
        {
            Camera.CreateMain(new Vector3(0f, 26f, -14f), Vector3.Zero);
            new GameObject("EventManager").AddComponent<EventManager>();
            BoardPiece.RegisterTemplates();
            HudContent.RegisterTemplates();
            Board = BoardContent.BuildBoard(null);
            Canvas = Ui.ScreenCanvas("HUD");
            Wallet = HudContent.BuildCoinLabel(Canvas.Transform);
            Cards = HudContent.BuildCards(Canvas.Transform);
            moreHud?.Invoke(Canvas.Transform);
        });
        Runtime.Boot(0);
        // The cards take their types when first updated.
        Step();
    }

    public EngineRuntime Runtime { get; }
    public MemoryPreferencesBackend Backend { get; }
    public TileManager Board { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public CoinManager Wallet { get; private set; } = null!;
    public UnitCards Cards { get; private set; } = null!;

    public List<UnitType> Spawned { get; } = new();
    public List<UnitType> Clicked { get; } = new();
    public int CoinUpdates { get; set; }
    public List<(LogLevel Level, string Message)> Logged { get; } = new();

    public UnitCardUI Card(int type) => Cards.cards[type];
    public string Label => Wallet.coinCountLabel!.Value;
    public long Balance => Wallet.Balance;
    public string? Stored(string key) => Runtime.Preferences.HasKey(key) ? Runtime.Preferences.GetString(key, "<not text>") : null;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>A real tap: pointer down and up over the card's centre, one frame each.</summary>
    public void TapCard(int type)
    {
        var centre = RectTransform.Of(Card(type).GameObject).GetScreenRect().Center;
        input.Down(centre);
        Step();
        input.Up(centre);
        Step();
    }

    /// <summary>Units standing on the player's half.</summary>
    public int PlayerUnits => Board.grids[Team.Player].Count(t => !t.isEmpty());

    /// <summary>Fills every free tile of the player's half with level-1 units of type 0.</summary>
    public void FillPlayerHalf()
    {
        var record = UnitList.GetUnitData(0, 1);
        foreach (var tile in Board.grids[Team.Player].Where(t => t.isEmpty()).ToList())
            Board.Spawn(Team.Player, tile.Index.x, tile.Index.y, record);
        Assert.True(Board.isFull(Team.Player));
    }

    public static Dictionary<string, PreferenceValue> Coins(string text) => new() { [CoinManager.COIN_KEY] = PreferenceValue.Of(text) };

    /// <summary>A small catalogue: each type with its base cost and three levels.</summary>
    public static string Catalogue(params (string Name, int Cost)[] types)
    {
        var text = new StringBuilder("{ \"types\": [\n");
        for (int t = 0; t < types.Length; t++)
        {
            var (name, cost) = types[t];
            text.Append(CultureInfo.InvariantCulture, $"  {{ \"name\": \"{name}\", \"cost\": {cost}, \"icon\": \"icon:{name}\", \"levels\": [");
            for (int k = 1; k <= 3; k++)
                text.Append(CultureInfo.InvariantCulture,
                    $"{{ \"name\": \"{name} {k}\", \"template\": \"Units/{name}\", \"icon\": \"icon:{name}:{k}\", \"hp\": 100, \"speed\": 2, \"attackPower\": 20, \"attackDistance\": 4 }}")
                    .Append(k < 3 ? ", " : "");
            text.Append("] }").Append(t + 1 < types.Length ? ",\n" : "\n");
        }
        return text.Append("] }\n").ToString();
    }

    void UseCatalogue(string text)
    {
        contentFolder = Path.Combine(Path.GetTempPath(), "mergefront-coins-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(contentFolder);
        File.WriteAllText(Path.Combine(contentFolder, UnitList.AssetName + ".json"), text);
        Resources.ContentDirectory = contentFolder;
    }

    public void Dispose()
    {
        Log.Written -= logSink;
        Runtime.Dispose();
        EventManager.ClearAll();
        UnitList.Reset();
        if (contentFolder != null)
            try { Directory.Delete(contentFolder, recursive: true); } catch (IOException) { }
    }
}
