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

    // Player half, then enemy half, row by row from the middle line: (type, level). Every level of both types
    // stands somewhere, the biggest in front of others so that crowding would show.
    static readonly (int Type, int Level)[] PlayerHalf =
    {
        (0, 10), (1, 10), (0, 9), (1, 9), (0, 8),
        (1, 8), (0, 7), (1, 7), (0, 6), (1, 6),
        (0, 1), (0, 2), (0, 3), (0, 4), (0, 5),
    };
    static readonly (int Type, int Level)[] EnemyHalf =
    {
        (1, 1), (1, 2), (1, 3), (1, 4), (1, 5),
        (0, 6), (1, 6), (0, 7), (1, 7), (0, 8),
        (1, 10), (0, 10), (1, 9), (0, 9), (1, 8),
    };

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
