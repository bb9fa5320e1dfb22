using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.CameraRig;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;
using Mergefront.Game.Interface;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The fight on its own, for designers: a level's enemy army against a player army of the same units from the
/// same catalogue, on a board of any size, with the side bars, the start button (Space), the area strike (K),
/// a restart (R), the game's fight camera and, on C, the follow camera (F, Q, E) behind the first player unit,
/// tagged "Player". Nothing is saved: the scene has no board save and no wallet.
/// </summary>
public static class FightSandboxScene
{
    public const string Name = "FightSandbox";

    /// <summary>The level whose enemy army fights (from 1).</summary>
    public static int Level { get; set; } = 1;
    /// <summary>Tiles of each half; larger boards hold larger armies.</summary>
    public static Vector2Int BoardSize { get; set; } = new(5, 3);
    /// <summary>When above 0, each side gets this many level-1 units of the catalogue's types in turn instead of the level's army.</summary>
    public static int UnitsPerSide { get; set; }

    static readonly Color Sky = Color.Rgb(140, 198, 236);

    public static void Build(Scene scene)
    {
        _ = UnitList.instance;
        _ = LevelDatas.instance;
        BoardContent.RegisterTemplates();
        HudContent.RegisterTemplates();
        GameContent.RegisterTemplates();

        new GameObject("EventManager").AddComponent<EventManager>();
        var size = BoardSize;
        var board = BoardContent.BuildBoard(null, size);
        // The board's save would overwrite the player's army: a sandbox keeps nothing.
        var save = board.GetComponent<TileSave>();
        if (save != null) GameObject.Destroy(save);
        float width = board.column * board.tileSize, depth = 2f * board.row * board.tileSize;
        BattlefieldDressing.ShadeTiles(board);
        BattlefieldDressing.Build(width, depth);
        new GameObject("Walkable").AddComponent<NavGroundArea>().Size = new Vector2(width, depth);

        // The follow camera moves a rig; the camera object on it shakes.
        float reach = MathF.Max(width, depth);
        var camera = Camera.CreateMain(new Vector3(0f, 0.9f * reach + 4f, -0.75f * reach - 4f), Vector3.Zero);
        camera.FieldOfView = MainGameScene.CameraFieldOfView;
        camera.Background = Sky;
        camera.FarClip = 40f + 3f * reach;
        FightContent.RegisterTemplates();
        // The game's fight camera first, so the sandbox shows a fight as the player sees it; C hands the rig
        // to the follow camera and back.
        var look = FightContent.BuildCameraRig(camera);
        var framing = look.GetComponent<FightFraming>()!;
        float boardScale = reach / 12f;
        framing.height *= boardScale;
        framing.distance *= boardScale;
        var follow = look.GameObject.AddComponent<CameraController>();
        follow.offsetHeight = 10f;
        follow.offsetDistance = 11f;
        follow.smoothing = 3f;
        follow.Enabled = false;

        var hud = Ui.ScreenCanvas("HUD");
        var title = Ui.Label("Title", hud.Transform, "FIGHT SANDBOX - LEVEL " + Level, 56f, Color.White);
        RectTransform.Of(title.GameObject).Place(UiAnchor.Top, new Vector2(0f, 190f), new Vector2(1000f, 80f));
        title.Bold = true;
        var help = Ui.Label("Keys", hud.Transform, "SPACE start  K strike  R restart  C camera  F follow  Q/E orbit", 34f, Color.White);
        RectTransform.Of(help.GameObject).Place(UiAnchor.Top, new Vector2(0f, 260f), new Vector2(1040f, 60f));
        var start = StartButton.Create(hud.Transform);
        var phase = new GameObject("FightPhase");
        phase.AddComponent<FightPhase>();
        phase.AddComponent<HeadPanelDeclutter>();
        FightContent.BuildSideBars(hud.Transform);
        var strike = FightContent.BuildAreaStrike();
        UISounds.Create(null);

        var keys = new GameObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
        keys.startButton = start;
        var director = new GameObject("FightSandbox").AddComponent<FightSandbox>();
        director.areaStrike = strike;
        director.fightCamera = look;
        director.followCamera = follow;
        director.buildIndex = scene.BuildIndex;
    }
}
