using System.Diagnostics;
using System.Numerics;

namespace Mergefront.Bench;

/// <summary>
/// The fight's rules with no engine: plain arrays of structs, the same rival search (nearest living rival by
/// straight distance, ties to the earlier, re-chosen only when the old one has fallen), the same walk (straight
/// at the unit's speed until the rival is within its attack distance) and the same strike (at its own interval,
/// the blow landing at the clip's impact moment; a mage's bolt flying at the bolt speed). No turning, animation,
/// effects, panels or coins: the reference the real scene's fight frame is set beside.
/// </summary>
public sealed class BareFight
{
    public struct Fighter
    {
        public Vector3 Position;
        public float Hp, Attack, Speed, RangeSqr, Interval, LastStrike;
        public int Team, Rival;
        public bool Bolt, Alive;
    }

    struct Blow { public int From, To; public float LandsAt; public Vector3 Position; public bool Flying; }

    const float ImpactTime = 0.35f, BoltSpeed = 8f;
    readonly Fighter[] start;
    Fighter[] units = Array.Empty<Fighter>();
    Blow[] blows = new Blow[256];
    int blowCount;
    float now;

    public BareFight(Fighter[] fighters) => start = fighters;

    /// <summary>The armies as they stand in a real scene before START, read from its units.</summary>
    public static BareFight FromScene()
    {
        var list = new List<Fighter>();
        for (int team = 0; team < 2; team++)
            foreach (var u in Unit.Units[team])
                list.Add(new Fighter
                {
                    Position = u.GetPosition(), Hp = u.currentHp, Attack = u.attackPower, Speed = u.speed,
                    RangeSqr = u.attackDistance * u.attackDistance, Interval = u.attackInterval, Team = team,
                    Rival = -1, Bolt = u.projectileParticle != null && u.mergeableData?.type == 0, Alive = true,
                });
        return new BareFight(list.ToArray());
    }

    /// <summary>One whole fight at <paramref name="step"/> seconds a frame: each frame's microseconds, and the fight's seconds.</summary>
    public (List<double> Micros, float Seconds) Run(float step)
    {
        units = (Fighter[])start.Clone();
        blowCount = 0;
        now = 0;
        var micros = new List<double>(4096);
        while (Living(0) > 0 && Living(1) > 0 && now < 300f)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(step);
            micros.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
        }
        return (micros, now);
    }

    int Living(int team)
    {
        int n = 0;
        for (int i = 0; i < units.Length; i++) if (units[i].Alive && units[i].Team == team) n++;
        return n;
    }

    void Frame(float dt)
    {
        now += dt;
        for (int i = 0; i < units.Length; i++)
        {
            ref var u = ref units[i];
            if (!u.Alive) continue;
            if (u.Rival < 0 || !units[u.Rival].Alive) u.Rival = Nearest(i);
            if (u.Rival < 0) continue;
            var to = units[u.Rival].Position - u.Position;
            if (to.LengthSquared() > u.RangeSqr)
            {
                float length = to.Length();
                u.Position += to / length * MathF.Min(u.Speed * dt, length);
            }
            else if (u.Interval < now - u.LastStrike)
            {
                u.LastStrike = now;
                Add(new Blow { From = i, To = u.Rival, LandsAt = now + ImpactTime, Position = u.Position, Flying = false });
            }
        }
        for (int b = 0; b < blowCount; b++)
        {
            ref var blow = ref blows[b];
            bool done = false;
            if (!blow.Flying && now >= blow.LandsAt)
            {
                if (!units[blow.From].Alive) done = true;
                else if (units[blow.From].Bolt) blow.Flying = true;
                else { Damage(blow.To, units[blow.From].Attack); done = true; }
            }
            else if (blow.Flying)
            {
                var to = units[blow.To].Position - blow.Position;
                float length = to.Length();
                if (!units[blow.To].Alive) done = true;
                else if (length <= BoltSpeed * dt) { Damage(blow.To, units[blow.From].Attack); done = true; }
                else blow.Position += to / length * BoltSpeed * dt;
            }
            if (done) blows[b--] = blows[--blowCount];
        }
    }

    int Nearest(int self)
    {
        int best = -1;
        float bestSqr = float.MaxValue;
        for (int j = 0; j < units.Length; j++)
        {
            if (!units[j].Alive || units[j].Team == units[self].Team) continue;
            float d = Vector3.DistanceSquared(units[self].Position, units[j].Position);
            if (d < bestSqr) { bestSqr = d; best = j; }
        }
        return best;
    }

    void Damage(int target, float amount)
    {
        ref var t = ref units[target];
        if (!t.Alive) return;
        t.Hp -= amount;
        if (t.Hp <= 0) t.Alive = false;
    }

    void Add(Blow blow)
    {
        if (blowCount == blows.Length) Array.Resize(ref blows, blows.Length * 2);
        blows[blowCount++] = blow;
    }
}
