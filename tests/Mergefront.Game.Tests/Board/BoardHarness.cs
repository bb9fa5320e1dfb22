using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;

namespace Mergefront.Game.Tests.Board;

/// <summary>
/// A headless board scene on a manual clock: a main camera above the board looking down at it, the hub, the
/// board from BoardContent with its save, and the shipped catalogue with plain pieces for units. The pointer is
/// scripted in window pixels; tiles are found on screen by projecting their centres through the camera.
/// </summary>
public sealed class BoardHarness : IDisposable
{
    public const float Frame = 1f / 16f;

    readonly ScriptedInput input = new();
    readonly Action<LogLevel, string> logSink;

    public BoardHarness(IReadOnlyDictionary<string, PreferenceValue>? stored = null, Action<BoardHarness>? beforeBoard = null)
    {
        Backend = new MemoryPreferencesBackend(stored);
        Runtime = new EngineRuntime(Backend);
        Runtime.Input.Source = input;
        Audio.Reset();
        Audio.Device = Sound = new SilentAudioDevice();
        Haptics.Reset();
        UnitList.Reset();
        logSink = (level, message) => { if (level != LogLevel.Info) Logged.Add(message); };
        Log.Written += logSink;

        EventManager.onMerged += u => Merged.Add(u);
        EventManager.onMergeDone += (o, a) => MergeDone.Add((o, a));
        EventManager.onMergeableMoved += () => Moved++;
        EventManager.onTileSelected += t => Selected.Add(t);

        Runtime.Scenes.Register(0, "Board", _ =>
        {
            Camera = Camera.CreateMain(new Vector3(0f, 26f, -6f), Vector3.Zero);
            new GameObject("EventManager").AddComponent<EventManager>();
            BoardPiece.RegisterTemplates();
            beforeBoard?.Invoke(this);
            Board = BoardContent.BuildBoard(null);
            Save = Board.GetComponent<TileSave>()!;
        });
        Runtime.Boot(0);
    }

    public EngineRuntime Runtime { get; }
    public MemoryPreferencesBackend Backend { get; }
    public SilentAudioDevice Sound { get; }
    public Camera Camera { get; private set; } = null!;
    public TileManager Board { get; private set; } = null!;
    public TileSave Save { get; private set; } = null!;

    public List<Mergable> Merged { get; } = new();
    public List<(Tile Origin, Tile Aim)> MergeDone { get; } = new();
    public List<Tile> Selected { get; } = new();
    public int Moved { get; private set; }
    /// <summary>Warnings and errors logged since the harness started.</summary>
    public List<string> Logged { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    // ---- The board ----

    public Tile Tile(int team, int x, int y) => Board.GetTile(team, x, y);

    public Mergable? Unit(int team, int x, int y) => Board.isEmpty(team, x, y) ? null : Board.GetMergeable(team, x, y);

    /// <summary>Puts a unit of (type, level from 1) on a tile, as the level build and the restore do.</summary>
    public Mergable Spawn(int team, int x, int y, int type, int level = 1) =>
        Board.Spawn(team, x, y, UnitList.GetUnitData(type, level)) ?? throw new InvalidOperationException("Spawn made nothing.");

    /// <summary>A bought unit of the type, placed by the board's own search.</summary>
    public void Buy(int type) => EventManager.Fire_onSpawnUnit(UnitList.GetUnitType(type));

    public static int ID(int type, int level) => type + 1000 * level;

    // ---- The pointer ----

    /// <summary>Window pixel of a tile's centre.</summary>
    public Vector2 ScreenOf(int team, int x, int y)
    {
        var p = Camera.WorldToScreenPoint(Tile(team, x, y).Pos);
        return new Vector2(p.X, p.Y);
    }

    public void PressAt(Vector2 screen) { input.Down(screen); Step(); }
    public void MoveAt(Vector2 screen) { input.Move(screen); Step(); }
    public void ReleaseAt(Vector2 screen) { input.Up(screen); Step(); }

    public void Press(int team, int x, int y) => PressAt(ScreenOf(team, x, y));
    /// <summary>Press and release within one frame, as a quick tap on a touchpad arrives.</summary>
    public void TapWithinOneFrame(int team, int x, int y)
    {
        var at = ScreenOf(team, x, y);
        input.Down(at);
        input.Up(at);
        Step();
    }
    public void MoveTo(int team, int x, int y) => MoveAt(ScreenOf(team, x, y));
    public void Release(int team, int x, int y) => ReleaseAt(ScreenOf(team, x, y));

    /// <summary>Press on one tile, move over the other, release there: one frame each.</summary>
    public void Drag(int fromTeam, int fromX, int fromY, int toTeam, int toX, int toY)
    {
        Press(fromTeam, fromX, fromY);
        MoveTo(toTeam, toX, toY);
        Release(toTeam, toX, toY);
    }

    /// <summary>A drag within the player's half.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY) => Drag(Team.Player, fromX, fromY, Team.Player, toX, toY);

    // ---- What was seen and kept ----

    public List<string> SoundsPlayed() => Sound.History.Select(s => s.ClipName).ToList();

    /// <summary>The board's save as the preferences store holds it now (written this frame or before).</summary>
    public string? SavedText => Runtime.Preferences.HasKey(TileSave.KEY) ? Runtime.Preferences.GetString(TileSave.KEY) : null;

    /// <summary>The save as committed to the backend (what a restart would read).</summary>
    public string? CommittedText(string key = TileSave.KEY) =>
        Backend.Stored.TryGetValue(key, out var v) ? v.Text : null;

    /// <summary>Highlights lit now, as (team, x, y, colour).</summary>
    public List<(int Team, int X, int Y, Color Color)> LitTiles()
    {
        var lit = new List<(int, int, int, Color)>();
        for (int team = 0; team < Team.Count; team++)
            foreach (var tile in Board.grids[team])
                if (tile.SpriteRenderer_ is { Enabled: true } sprite)
                    lit.Add((team, tile.Index.x, tile.Index.y, sprite.Color));
        return lit;
    }

    public static Dictionary<string, PreferenceValue> StoredSave(string text) =>
        new() { [TileSave.KEY] = PreferenceValue.Of(text) };

    public void Dispose()
    {
        Log.Written -= logSink;
        Runtime.Dispose();
        EventManager.ClearAll();
        Audio.Reset();
        Haptics.Reset();
        UnitList.Reset();
    }
}
