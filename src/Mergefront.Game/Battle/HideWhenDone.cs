using Mergefront.Engine;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing.
// Hides its effect object once its particles are gone, so showing it again plays it again.
public class HideWhenDone : Component
{
    ParticleSystem? fx;
    bool seenAlive;

    protected override void Awake() => fx = GetComponent<ParticleSystem>();

    protected override void OnEnable() => seenAlive = false;

    protected override void LateUpdate()
    {
        bool alive = fx != null && fx.IsAlive;
        if (alive) seenAlive = true;
        else if (seenAlive) GameObject.SetActive(false);
    }
}
