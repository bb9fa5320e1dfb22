using Mergefront.Engine;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing.
// A one-shot effect from the fight pool: it plays each time it is shown and goes back to the pool once its
// particles are gone (or after its longest life, should it never start).
public class PooledEffect : Component
{
    /// <summary>Seconds after which the effect goes back whatever its particles do.</summary>
    public float maxLife = 2f;

    ParticleSystem? fx;
    float shownAt;
    bool seenAlive;

    protected override void Awake() => fx = GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        shownAt = Time.Now;
        seenAlive = false;
    }

    protected override void LateUpdate()
    {
        bool alive = fx != null && fx.IsAlive;
        if (alive) seenAlive = true;
        if ((seenAlive && !alive) || Time.Now - shownAt > maxLife) FightPool.Return(GameObject);
    }
}
