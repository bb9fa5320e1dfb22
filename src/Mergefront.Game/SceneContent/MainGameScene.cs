using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.CameraRig;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;
using Mergefront.Game.Flyer;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Services;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The main game scene (build index 2): the camera over both halves of the board, the hub, the board with its
/// save, the battlefield round it, and the interface: coins, "LEVEL n", the purchase cards and the start button,
/// with the interface sounds, haptics and keyboard shortcuts. Its LevelManager only matters when the game is
/// started straight in this scene; otherwise the surviving one builds the level and this one removes itself.
/// </summary>
public static class MainGameScene
{
    public const string Name = "MainGame";

    /// <summary>Where the camera stands and what it looks at: behind the player's half, high, tilted down.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 23f, -19f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, -2.1f);
    public const float CameraFieldOfView = 42f;

    /// <summary>Tiles of each half: 5 x 3 in the game; the benchmarks fight larger armies on larger boards under the same rules.</summary>
    // The default is declared first: static fields start in the order they are written.
    public static readonly Vector2Int DefaultBoardSize = new(5, 3);
    public static Vector2Int BoardSize { get; set; } = DefaultBoardSize;


    public static void Build(Scene scene)
    {
        var capture = CaptureContent.Active ? CaptureContent.BuildController() : null;
        var camera = Camera.CreateMain(CameraPosition, CameraTarget);
        camera.FieldOfView = CameraFieldOfView;
        camera.GameObject.AddComponent<FitViewWidth>().framedFieldOfView = CameraFieldOfView;
        // The battlefield of the level about to be played: its look changes every few levels.
        var look = BoardLook.ForLevel(LevelManager.Level);
        camera.Background = look.Sky;
        camera.FarClip = 120f;

        new GameObject("EventManager").AddComponent<EventManager>();

        var board = BoardContent.BuildBoard(null, BoardSize);
        float width = board.column * board.tileSize, depth = 2f * board.row * board.tileSize;
        BattlefieldDressing.ShadeTiles(board, look);
        BattlefieldDressing.Build(width, depth, look);
        var walkable = new GameObject("Walkable").AddComponent<NavGroundArea>();
        walkable.Size = new Vector2(width, depth);

        var hud = Ui.ScreenCanvas("HUD");
        HudContent.BuildCoinLabel(hud.Transform);
        settingsButton.Create(hud.Transform);
        MuteSign.Create(hud.Transform);
        FightSpeed.Create(hud.Transform);
        var levelText = HudContent.BuildLevelText(hud.Transform);
        var power = ArmyPowerContent.Build(hud.Transform);
        var cards = HudContent.BuildCards(hud.Transform);
        var start = StartButton.Create(hud.Transform);
        FightContent.Build(hud.Transform, camera);
        EndPanelContent.Build(hud.Transform);
        hud.GameObject.AddComponent<BannerClearance>();
        var lift = camera.Transform.Parent!.GameObject.AddComponent<BoardAboveCards>();
        lift.cards = RectTransform.Of(cards.GameObject);
        lift.caption = RectTransform.Of(levelText.GameObject);
        lift.underCaption = new[] { RectTransform.Of(power.GameObject), RectTransform.Of(power.bonusSign!), RectTransform.Of(power.bonusExplain!) };
        var startButton = hud.Transform.Find("StartButton")!.GameObject;
        var (newUnitPanel, freeUnitCard) = RewardPanelsContent.Build();
        var lesson = TutorialContent.BuildTutorial(startButton, cards);
        var pointer = TutorialContent.BuildPointer(new[] { newUnitPanel.GameObject, freeUnitCard.GameObject });
        var flyer = FlyerContent.Build(startButton);
        if (capture != null) CaptureContent.Dress(capture, hud, levelText.GameObject, pointer.GameObject,
            lesson.Transform.Parent?.GameObject);

        var services = new GameObject("Services");
        services.AddComponent<InGameAnalytics>();
        services.AddComponent<IntersitialABTest>();
        services.AddComponent<AdDevKeys>();
        UISounds.Create(null);
        HapticsManager.Create(null);
        var keys = new GameObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
        keys.startButton = start;
        keys.cards = cards;
        keys.popups.AddRange(new[] { newUnitPanel.GameObject, freeUnitCard.GameObject });
        // The coin offer covers the board too: 1 to 9 must not buy behind it.
        if (EngineRuntime.Current?.FindFirst<RewardedOfferPanel>(includeInactive: true) is { } offer) keys.popups.Add(offer.GameObject);
        // The flyer waits behind the same pop-ups: its walk starts once none covers the board.
        if (flyer != null) flyer.covers = keys.popups;
        var cursor = keys.GameObject.AddComponent<BoardCursor>();
        cursor.popups = keys.popups;
        // The capture tool's S and A are its own keys.
        cursor.letterKeys = !CaptureContent.Active;

        // Last, so that a level built at once finds every other part of the scene started before it.
        new GameObject("LevelManager").AddComponent<LevelManager>();
    }
}
