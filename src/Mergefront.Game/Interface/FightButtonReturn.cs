using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Interface;

// Listens: onIntersitialObjectClicked, onStartGame (the hub drops both with the scene). Fires: nothing.
// The bonus flyer hides the fight's button when tapped, and the coin offer it opens may be watched, refused
// or never come at all: whatever happens, once no offer is on screen the button is back, unless the fight
// has begun meanwhile.
public class FightButtonReturn : Component
{
    /// <summary>The name the coin offer's panel goes by in the scene; looked up when the offer is asked for.</summary>
    public const string OfferPanelName = "RewardedOfferPanel";

    // Scene settings.
    public GameObject? FightButton;
    public List<GameObject> offerPanels = new();

    bool waiting, fightStarted;

    /// <summary>True from the flyer's offer until the button is back.</summary>
    public bool IsWaiting => waiting;

    protected override void Awake()
    {
        EventManager.onIntersitialObjectClicked += OnOfferAsked;
        EventManager.onStartGame += OnStartGame;
    }

    void OnOfferAsked()
    {
        waiting = true;
        if (Scenes.Active != null && EngineRuntime.Current?.FindByName(OfferPanelName) is { } panel && !offerPanels.Contains(panel))
            offerPanels.Add(panel);
    }

    void OnStartGame()
    {
        fightStarted = true;
        waiting = false;
    }

    // After every update of the frame the offer was asked in, so a panel that opens on the event is seen open.
    protected override void LateUpdate()
    {
        if (!waiting) return;
        foreach (var panel in offerPanels)
            if (panel != null && panel.IsAlive() && panel.ActiveInHierarchy) return;
        waiting = false;
        if (!fightStarted) FightButton?.SetActive(true);
    }
}
