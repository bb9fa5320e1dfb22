using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Capture;

// Listens: onGameEnd (the hub drops it with the scene). Fires: nothing.
// The capture set-up's own way on after a recorded fight: it appears when the fight ends, says "NEXT LEVEL"
// after a win and "RESTART" after a loss, and does that when pressed.
public class CpiNextButton : Component
{
    public const string WinText = "NEXT LEVEL", LoseText = "RESTART";

    Text? label;
    bool? won;

    protected override void Awake()
    {
        label = GameObject.GetComponentInChildren<Text>(includeInactive: true);
        EventManager.onGameEnd += OnGameEnd;
        GetComponent<Button>()?.AddListener(Pressed);
        GameObject.SetActive(false);
    }

    void OnGameEnd(bool result)
    {
        won = result;
        if (label != null) label.Value = result ? WinText : LoseText;
        GameObject.SetActive(true);
    }

    public void Pressed()
    {
        if (won == null) return;
        if (won.Value) LevelManager.NextLevel();
        else LevelManager.RestartLevel();
    }
}
