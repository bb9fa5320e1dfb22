using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;
using Mergefront.Game.Motion;

namespace Mergefront.Game.Interface;

// Listens: onGameEnd, onFinishPrizeWheel. Fires: onStartPrizeWheel.
// The end of a fight: levelEndDelay seconds after the last death the panel slides in with the result banner and
// the earnings and opens the prize wheel (or the level-1 continue button); leaving it loads the next level
// after a win, the same level after a loss. Active at load so that it subscribes, then hides itself at its
// first update. Lives with the scene and never unsubscribes: the hub drops its handlers with the scene.
public class EndPanel : Component
{
    public const string DumpKey = "endPanel";

    // Scene settings.
    public float levelEndDelay = 2f;
    // The panel's parts, for the state dump.
    public ResultBanner? banner;
    public LevelEndEarnedCount? earnedCount;
    public PrizeWheel? wheel;

    public bool gameResult;

    static EndPanel? current;
    bool ended;
    bool left;

    /// <summary>True once the fight's end has been heard and the panel is on its way or shown.</summary>
    public bool HasEnded => ended;
    /// <summary>True once the panel has been left (the level change asked for).</summary>
    public bool HasLeft => left;
    /// <summary>True while the panel is on screen.</summary>
    public bool IsShown => ended && GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        current = this;
        EventManager.onGameEnd += onGameEnd;
        EventManager.onFinishPrizeWheel += onFinishPrizeWheel;
        StateDump.Register(DumpKey, () => current is { } panel && panel.GameObject.IsAlive() ? panel.Snapshot() : null);
    }

    protected override void Start() => GameObject.SetActive(false);

    /// <param name="result">True when the player won.</param>
    public void onGameEnd(bool result)
    {
        // The fight ends once; a second end would show the panel twice and could change the result under it.
        if (ended)
        {
            Log.Warning("EndPanel: the fight has already ended; a second end (" + result + ") is ignored.");
            return;
        }
        ended = true;
        gameResult = result;
        if (result) LevelManager.KeepWin();
        // On the scene's motion host, so the wait runs while this panel is hidden; a scene change drops it.
        VeskEngine.Delay(levelEndDelay, ShowPanel);
    }

    void ShowPanel()
    {
        GameObject.SetActive(true);
        EventManager.Fire_onStartPrizeWheel();
    }

    public void onFinishPrizeWheel()
    {
        // One way out per visit: a second finish would skip a level or reload twice.
        if (left) return;
        left = true;
        if (gameResult) LevelManager.NextLevel();
        else LevelManager.RestartLevel();
    }

    object Snapshot()
    {
        bool shown = IsShown;
        object? wheelState = null;
        if (wheel != null && wheel.GameObject.IsAlive() && wheel.GameObject.ActiveSelf)
            wheelState = new StateRecord { ["spinning"] = wheel.IsSpinning, ["multiplier"] = wheel.getCurrentMultipler(), ["claimed"] = wheel.IsClaimed };
        return new StateRecord
        {
            ["shown"] = shown,
            ["banner"] = shown ? banner?.text?.Value : null,
            ["is10x"] = earnedCount?.is10x ?? false,
            ["earnings"] = earnedCount?.Earnings ?? 0,
            ["wheel"] = wheelState,
        };
    }
}
