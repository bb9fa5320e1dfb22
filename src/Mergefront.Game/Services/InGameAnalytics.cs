using System.Collections;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Services;

// Listens: onGameEnd. Fires: nothing.
// The level's reports to the services (its start when the scene begins, its end with the fight's result),
// the level-start interstitial request, and the game's compiled-in ad switches. It relies on the hub being
// cleared with the scene.
public class InGameAnalytics : Component
{
    public static bool no_interstitial() => false;
    public static bool NoAd_Until_Level_2() => true;
    public static bool NoAd_Until_Level_3() => false;

    protected override void Awake() => EventManager.onGameEnd += onLevelCompleted;

    protected override void Start()
    {
        onLevelStarted();
        StartSequence(LevelStartCR());
    }

    public void onLevelStarted() => TKManager.instance?.OnGameStarted(LevelManager.Level);

    public void onLevelCompleted(bool isSuccess) => TKManager.instance?.OnGameFinished(isSuccess, 0f);

    // The level-start interstitial is one level stricter than the start button's.
    IEnumerator LevelStartCR()
    {
        yield return WaitForEndOfFrame.Instance;
        int level = LevelManager.Level;
        if ((level < 3 && NoAd_Until_Level_2()) || (level <= 3 && NoAd_Until_Level_3())) yield break;
        AdsManager.ShowInterstitial(null);
    }
}
