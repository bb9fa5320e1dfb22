using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Core;
using Mergefront.Game.SceneContent;

namespace Mergefront.Bench;

/// <summary>
/// The real main game scene with a unit held under the pointer: every frame the pointer moves to the next of
/// the board's 30 tiles, so the drag casts its ray, carries the unit and lights the hovered tile (both halves
/// answer the highlight check). A late level's army and a nearly full player's half idle, the start button breathes.
/// </summary>
public sealed class DragOverBoardScenario : IDisposable
{
    const float Step = 1f / 60f;

    readonly EngineRuntime runtime;
    readonly ScriptedInput input = new();
    readonly Vector2[] tiles;
    int next;

    public DragOverBoardScenario()
    {
        // A late level's army against a player's half with one tile free, as in a long game.
        var save = string.Concat(Enumerable.Range(0, 14).Select(i => $"{i % 5},{i / 5},{(i % 2) + 1000 * (1 + i % 6)};"));
        BenchStatics.Reset();
        runtime = new EngineRuntime(new MemoryPreferencesBackend(new Dictionary<string, PreferenceValue>
        {
            ["TileSaveData"] = PreferenceValue.Of(save),
            ["LevelIndex"] = PreferenceValue.Of(60),
            ["TutorialCompleted"] = PreferenceValue.Of(1),
        }));
        runtime.Input.Source = input;
        GameScenes.Register(runtime);
        // Straight into the game scene: its own level driver builds level 1 at once.
        runtime.Boot((int)SceneIndex.MainGame);
        for (int i = 0; i < 10; i++) runtime.Step(Step);

        var board = TileManager.Instance ?? throw new InvalidOperationException("The game scene has no board.");
        var camera = Camera.Main ?? throw new InvalidOperationException("The game scene has no camera.");
        var list = new List<Vector2>();
        for (int team = 0; team < Team.Count; team++)
            foreach (var tile in board.grids[team])
            {
                var p = camera.WorldToScreenPoint(tile.Pos, runtime.ScreenWidth, runtime.ScreenHeight);
                list.Add(new Vector2(p.X, p.Y));
            }
        tiles = list.ToArray();

        // Pick up the first unit of the player's half and keep holding it.
        var unitTile = board.grids[Team.Player].First(t => !t.isEmpty());
        var at = camera.WorldToScreenPoint(unitTile.Pos, runtime.ScreenWidth, runtime.ScreenHeight);
        input.Down(new Vector2(at.X, at.Y));
        runtime.Step(Step);
        if (!board.IsDragging) throw new InvalidOperationException("The drag did not start.");
        TilesHovered = tiles.Length;
    }

    public int TilesHovered { get; }
    public int Units => Unit.Units[Team.Player].Count + Unit.Units[Team.Enemy].Count;

    public void Frame()
    {
        input.Move(tiles[next]);
        next = (next + 1) % tiles.Length;
        runtime.Step(Step);
    }

    public void Dispose()
    {
        runtime.Dispose();
        BenchStatics.Reset();
    }
}
