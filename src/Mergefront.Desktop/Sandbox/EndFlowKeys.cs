using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;

namespace Mergefront.Desktop.Sandbox;

// Listens: nothing. Fires: onIntersitialObjectClicked (the fight's end comes from the units' own deaths).
// Keys of the end-flow sandbox, to reach the end of a fight quickly: during a fight W fells the enemy side
// and L the player's, so the fight ends as a real one does; O opens the rewarded coin offer, as the bonus
// flyer does. It outlives the scenes, as the level changes reload them.
internal sealed class EndFlowKeys : Component
{
    public static EndFlowKeys? Instance { get; private set; }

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
        if (Input.GetKeyDown(Key.O)) EventManager.Fire_onIntersitialObjectClicked();
        if (!Unit.FightStarted || Unit.isGameEnded) return;
        if (Input.GetKeyDown(Key.W)) Fell(Team.Enemy);
        else if (Input.GetKeyDown(Key.L)) Fell(Team.Player);
    }

    static void Fell(int team)
    {
        foreach (var unit in Unit.Units[team].ToArray()) unit.GetDamage(unit.currentHp);
    }
}
