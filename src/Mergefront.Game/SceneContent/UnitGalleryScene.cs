using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// A designer's look at every unit (<c>mergefront sandbox units</c>): the real board under the game's camera,
/// full on both halves with every level of both types, and keys that put them all in one pose.
/// </summary>
public static class UnitGalleryScene
{
    public const string Name = "Units";

    // Player half, then enemy half, row by row (row 0 first), each row from tile x = 0: (type, level). Every
    // level of both types stands somewhere, each row a run of levels rising from left to right on screen, so
    // that neighbours differ by one level: the mages and the first wolves seen from behind as the player sees
    // the own army, every wolf and the higher mages from the front as the enemy army stands.
    static readonly (int Type, int Level)[] PlayerHalf = Rows(leftFirst: false, (1, 1), (0, 6), (0, 1));
    static readonly (int Type, int Level)[] EnemyHalf = Rows(leftFirst: true, (1, 6), (1, 1), (0, 6));

    // Five units a row from each (type, first level); tile x = 0 stands on the right of the player's half
    // and on the left of the enemy's.
    static (int, int)[] Rows(bool leftFirst, params (int Type, int First)[] rows) =>
        rows.SelectMany(r => Enumerable.Range(0, 5).Select(i => (r.Type, r.First + (leftFirst ? i : 4 - i)))).ToArray();

    public static void Build(Scene scene)
    {
        // Standing alone, the scene brings the game's catalogues and templates with it.
        var runtime = EngineRuntime.Current!;
        if (!runtime.Resources.HasTemplate(BoardContent.TileTemplateName)) GameScenes.Register(runtime);

        UnitGalleryDirector.CreateCamera();
        new GameObject("EventManager").AddComponent<EventManager>();
        var board = BoardContent.BuildBoard(null);
        BattlefieldDressing.ShadeTiles(board);
        BattlefieldDressing.Build(board.column * board.tileSize, 2f * board.row * board.tileSize);
        // Nothing here is dragged: the board is to be looked at.
        board.mechanicEnabled = false;

        var director = new GameObject("UnitGallery").AddComponent<UnitGalleryDirector>();
        Fill(board, Team.Player, PlayerHalf, director);
        Fill(board, Team.Enemy, EnemyHalf, director);

        var hud = Ui.ScreenCanvas("HUD");
        var help = Ui.Label("Keys", hud.Transform, "I idle  W walk  A attack  D die  V view  R again", 40f, Color.White);
        RectTransform.Of(help.GameObject).Place(UiAnchor.Bottom, new System.Numerics.Vector2(0f, -40f), new System.Numerics.Vector2(1000f, 80f));
        director.help = help;
    }

    static void Fill(TileManager board, int team, (int Type, int Level)[] units, UnitGalleryDirector director)
    {
        var types = UnitList.instance.UnitTypes;
        for (int i = 0; i < units.Length && i < board.row * board.column; i++)
        {
            var (type, level) = units[i];
            if ((uint)type >= (uint)types.Length || level < 1 || level > types[type].units.Length) continue;
            var unit = board.Spawn(team, i % board.column, i / board.column, types[type].units[level - 1]);
            if (unit is not Unit u) continue;
            // As in a level: the enemy army faces ours.
            if (team == Team.Enemy) u.Transform.Rotation = MathUtil.YawDegrees(180f);
            director.units.Add(u);
        }
    }
}
