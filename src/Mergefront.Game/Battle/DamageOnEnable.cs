using Mergefront.Engine;
using Mergefront.Game.Capture;
using Mergefront.Game.Core;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing (deaths it causes run the fight's end check).
// The area strike: each time its effect object is shown, one frame later, every living enemy takes the same
// damage and the camera shakes. It strikes only while a fight runs; shown on the board or after the end, it
// is only a show.
public class DamageOnEnable : Component
{
    /// <summary>Damage to every living enemy, once per showing.</summary>
    public int damage = 300;
    /// <summary>A strike is pending for the next frame.</summary>
    public bool a;

    readonly List<Unit> copy = new();

    protected override void OnEnable() => a = true;

    protected override void Update()
    {
        if (!a) return;
        a = false;
        HurtEnemies();
    }

    /// <summary>Deals <see cref="damage"/> to every enemy alive now, then shakes the capture camera (if there is one).</summary>
    public void HurtEnemies()
    {
        if (!Unit.FightStarted || Unit.isGameEnded) return;
        // A copy: units that die drop out of the live list, not out of this strike.
        copy.Clear();
        copy.AddRange(Unit.Units[Team.Enemy]);
        for (int i = 0; i < copy.Count; i++) copy[i].GetDamage(damage);
        copy.Clear();
        CPICamera.Instance?.Shake();
    }
}
