using Mergefront.Engine;

namespace Mergefront.Desktop.Sandbox;

// Listens: onStartGame (again in every new game scene). Fires: onGameEnd, onIntersitialObjectClicked.
// A stand-in for the fight in the end-flow sandbox: once the fight starts, the player's units pay a few coins
// a beat for FightTime seconds, then the stronger side (by full health) wins. W or L during the fight ends it
// at once with a win or a loss. O opens the rewarded coin offer, as the bonus flyer will. It outlives the
// scenes, as the level changes reload them.
internal sealed class FightStandIn : Component
{
    const float FightTime = 2.5f;
    const float Beat = 0.25f;
    const int CoinsPerUnitBeat = 7;

    public static FightStandIn? Instance { get; private set; }

    EventManager? hub;
    bool fighting;
    float started;
    float lastBeat;

    protected internal override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad();
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected internal override void Update()
    {
        // Each game scene has a hub of its own, cleared with it: listen again on the new one.
        var current = Scenes.FindFirst<EventManager>();
        if (current != null && !ReferenceEquals(current, hub))
        {
            hub = current;
            fighting = false;
            EventManager.onStartGame += FightStarted;
        }
        if (Input.GetKeyDown(Key.O)) EventManager.Fire_onIntersitialObjectClicked();
        if (!fighting) return;
        float now = Time.Now;
        while (now - lastBeat >= Beat && now - started < FightTime)
        {
            lastBeat += Beat;
            long coins = (long)Unit.Units[Team.Player].Count * CoinsPerUnitBeat;
            if (coins > 0) CoinManager.EarnCoin(coins, false);
        }
        if (Input.GetKeyDown(Key.W)) End(true);
        else if (Input.GetKeyDown(Key.L)) End(false);
        else if (now - started >= FightTime) End(SideHealth(Team.Player) >= SideHealth(Team.Enemy));
    }

    void FightStarted()
    {
        fighting = true;
        started = lastBeat = Time.Now;
    }

    void End(bool win)
    {
        fighting = false;
        EventManager.Fire_onGameEnd(win);
    }

    static long SideHealth(int team)
    {
        long total = 0;
        foreach (var unit in Unit.Units[team]) total += unit.maxHp;
        return total;
    }
}
