using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing (its damage goes through the target's GetDamage).
// The flying part of a cast: a glowing bolt with a trail that flies straight along its launch line and always
// delivers its damage, on reaching its target or when its planned flight time is used up.
public class Projectile : Component
{
    const float ImpactDistance = 0.5f;

    /// <summary>The impact effect played where the bolt lands.</summary>
    public string? hitParticle;
    public Transform mT = null!;

    ParticleSystem? trail;
    Unit? target;
    float speed, hurt, time;
    Vector3 from, forward;
    bool flying;
    int launchFrame = -1;

    /// <summary>True while the bolt is on its way.</summary>
    public bool IsFlying => flying;

    protected override void Awake()
    {
        mT = Transform;
        trail = GetComponent<ParticleSystem>();
    }

    /// <summary>
    /// Launches the bolt from <paramref name="pos"/> at <paramref name="target"/>; the damage lands when it arrives.
    /// The first step of the flight runs inside the call, the others once a frame (no routine is made per bolt).
    /// </summary>
    public void Release(Vector3 pos, Unit target, float speed, float hurt)
    {
        mT = Transform;
        this.target = target;
        this.speed = speed;
        this.hurt = hurt;
        var aim = target.GetPosition() + AimLift;
        from = pos;
        mT.Position = pos;
        var line = aim - from;
        float distance = line.Length();
        if (distance > 1e-6f) mT.Rotation = MathUtil.LookRotation(line, Vector3.UnitY);
        GameObject.SetActive(true);
        // A bolt with nowhere to fly, or no pace to fly at, lands at once.
        forward = distance > 1e-6f ? line / distance : Vector3.Zero;
        time = speed > 0f && float.IsFinite(speed) ? distance / speed : 0f;
        flying = true;
        launchFrame = Time.FrameCount;
        trail?.Play();
        FlightStep();
    }

    protected override void Update()
    {
        // One step a frame: the launch frame's step ran inside Release.
        if (flying && Time.FrameCount != launchFrame) FlightStep();
    }

    void FlightStep()
    {
        if (time > 0f && target != null)
        {
            from += forward * (speed * Time.DeltaTime);
            mT.Position = from;
            if (Vector3.Distance(from, target.GetPosition() + AimLift) >= ImpactDistance)
            {
                time -= Time.DeltaTime;
                return;
            }
        }
        Impact();
    }

    // Bolts fly at chest height, not at the feet.
    static readonly Vector3 AimLift = new(0f, 0.6f, 0f);

    void Impact()
    {
        flying = false;
        trail?.Stop(clear: true);
        if (hitParticle != null) FightPool.Take(hitParticle, mT.Position, Quaternion.Identity);
        var hit = target;
        target = null;
        // A target that died meanwhile takes nothing; the burst still shows where the bolt ended.
        if (hit != null && hit.GameObject.IsAlive()) hit.GetDamage(hurt);
        FightPool.Return(GameObject);
    }
}
