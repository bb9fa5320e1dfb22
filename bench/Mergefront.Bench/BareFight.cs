using System.Diagnostics;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Models;
using Mergefront.Game.SceneContent;

namespace Mergefront.Bench;

/// <summary>
/// The fight's rules with no engine, in plain arrays of structs, in the real frame's order:
/// each living unit's body is pushed apart from the bodies it overlaps (half the overlap each, worked off at the
/// agents' rate) and kept on the ground; a strike lands at the clip's impact moment (a blow at once, a mage's
/// bolt flying straight at the bolt speed to where its target stood); bolts fly; then every unit runs its
/// fighting step: the nearest living rival by straight distance (ties to the earlier, re-chosen only once the
/// old one has fallen), a smooth turn toward it, a walk where it faces until the rival is within its attack
/// distance, and a strike at its own interval. No animation, effects, panels or coins: the reference the real
/// scene's fight frame is set beside.
/// </summary>
public sealed class BareFight
{
    public struct Fighter
    {
        public Vector3 Position;
        public Vector3 BoltFrom;
        public float Yaw, Hp, Attack, Speed, RangeSqr, Interval, LastStrike, Radius, TurnRate, StrikeLands, StrikeEnds;
        public int Team, Rival;
        public bool Bolt, Alive, Striking, Triggered;
    }

    struct Bolt { public Vector3 Position, Forward; public float Left, Hurt; public int Target; }

    // The attack clip: its length and how far in its impact comes.
    const float ImpactTime = UnitAnimations.ImpactTime, StrikeLength = UnitAnimations.StrikeLength;
    const float BoltSpeed = Unit.ProjectileSpeed, BoltReach = 0.5f, SeparationRate = 6f;
    static readonly Vector3 AimLift = new(0f, 0.6f, 0f);

    readonly Fighter[] start;
    readonly NavRect[] ground;
    Fighter[] units = Array.Empty<Fighter>();
    Bolt[] bolts = new Bolt[64];
    int boltCount;
    float now;

    public BareFight(Fighter[] fighters, NavRect[] ground)
    {
        start = fighters;
        this.ground = ground;
    }

    /// <summary>The armies as they stand in a real scene before START, read from its units, and its ground.</summary>
    public static BareFight FromScene()
    {
        var list = new List<Fighter>();
        for (int team = 0; team < 2; team++)
            foreach (var u in Unit.Units[team])
            {
                var data = (UnitData)u.mergeableData!;
                var f = u.mT.Forward;
                list.Add(new Fighter
                {
                    Position = u.GetPosition(), Yaw = MathF.Atan2(f.X, f.Z), Hp = u.currentHp, Attack = data.attackPower,
                    Speed = data.speed, RangeSqr = data.attackDistance * data.attackDistance, Interval = u.attackInterval,
                    LastStrike = float.NegativeInfinity, Radius = u.mPathAgent?.Radius ?? 0f, TurnRate = u.turnSmoothness,
                    Team = team, Rival = -1, Alive = true,
                    Bolt = u.projectileParticle == FightContent.BoltTemplate, BoltFrom = u.projectilePoint?.LocalPosition ?? Vector3.Zero,
                });
            }
        return new BareFight(list.ToArray(), NavGround.Rects.ToArray());
    }

    /// <summary>One whole fight at <paramref name="step"/> seconds a frame: each frame's microseconds, and the fight's seconds.</summary>
    public (List<double> Micros, float Seconds) Run(float step)
    {
        units = (Fighter[])start.Clone();
        boltCount = 0;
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
            Separate(i, dt);
            // The animator: a strike asked for in the last step is taken now and plays to its end before the next.
            if (u.Striking)
            {
                if (now >= u.StrikeLands) Impact(i);
                if (now >= u.StrikeEnds) u.Striking = false;
            }
            else if (u.Triggered)
            {
                u.Triggered = false;
                u.Striking = true;
                u.StrikeLands = now + ImpactTime;
                u.StrikeEnds = now + StrikeLength;
            }
        }
        for (int b = 0; b < boltCount; b++)
            if (Fly(ref bolts[b], dt)) bolts[b--] = bolts[--boltCount];
        for (int i = 0; i < units.Length; i++) Step(i, dt);
    }

    void Step(int i, float dt)
    {
        ref var u = ref units[i];
        if (!u.Alive) return;
        if (u.Rival < 0 || !units[u.Rival].Alive) u.Rival = Nearest(i);
        if (u.Rival < 0) return;
        var to = units[u.Rival].Position - u.Position;
        // Turn a share of the way toward the rival (a slerp between two turns about the vertical).
        if (to.X * to.X + to.Z * to.Z >= 1e-10f)
        {
            float delta = MathF.Atan2(to.X, to.Z) - u.Yaw;
            delta -= MathF.Tau * MathF.Floor((delta + MathF.PI) / MathF.Tau);
            u.Yaw += delta * Math.Clamp(u.TurnRate * dt, 0f, 1f);
        }
        if (to.LengthSquared() >= u.RangeSqr)
        {
            float step = u.Speed * dt;
            u.Position = Clamp(u.Position + new Vector3(MathF.Sin(u.Yaw) * step, 0f, MathF.Cos(u.Yaw) * step));
        }
        else if (u.Interval < now - u.LastStrike)
        {
            u.LastStrike = now;
            u.Triggered = true;
        }
    }

    void Separate(int self, float dt)
    {
        ref var u = ref units[self];
        Vector3 push = Vector3.Zero;
        for (int j = 0; j < units.Length; j++)
        {
            if (j == self || !units[j].Alive) continue;
            float reach = u.Radius + units[j].Radius;
            float dx = u.Position.X - units[j].Position.X, dz = u.Position.Z - units[j].Position.Z, sq = dx * dx + dz * dz;
            if (reach <= 0 || sq >= reach * reach) continue;
            float d = MathF.Sqrt(sq);
            Vector3 away;
            if (d > 1e-5f) away = new Vector3(dx / d, 0, dz / d);
            else
            {
                float angle = MathF.Min(self, j) * 2.399963f;
                away = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (self < j ? 1 : -1);
            }
            push += away * ((reach - d) * 0.5f);
        }
        if (push != Vector3.Zero) u.Position = Clamp(u.Position + push * MathF.Min(1f, SeparationRate * dt));
    }

    void Impact(int i)
    {
        ref var u = ref units[i];
        u.StrikeLands = float.PositiveInfinity;
        if (u.Rival < 0) return;
        if (!u.Bolt)
        {
            Damage(u.Rival, u.Attack);
            return;
        }
        var from = u.Position + Vector3.Transform(u.BoltFrom, Quaternion.CreateFromAxisAngle(Vector3.UnitY, u.Yaw));
        var line = units[u.Rival].Position + AimLift - from;
        float distance = line.Length();
        if (boltCount == bolts.Length) Array.Resize(ref bolts, bolts.Length * 2);
        bolts[boltCount] = new Bolt
        {
            Position = from, Forward = distance > 1e-6f ? line / distance : Vector3.Zero,
            Left = distance / BoltSpeed, Hurt = u.Attack, Target = u.Rival,
        };
        if (Fly(ref bolts[boltCount], 0f)) return;
        boltCount++;
    }

    // One frame of a bolt's flight; true once it has landed.
    bool Fly(ref Bolt bolt, float dt)
    {
        if (bolt.Left > 0f)
        {
            bolt.Position += bolt.Forward * (BoltSpeed * dt);
            if (Vector3.Distance(bolt.Position, units[bolt.Target].Position + AimLift) >= BoltReach)
            {
                bolt.Left -= dt;
                return false;
            }
        }
        Damage(bolt.Target, bolt.Hurt);
        return true;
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

    Vector3 Clamp(Vector3 p)
    {
        if (ground.Length == 0) return p;
        var best = p;
        float bestSq = float.PositiveInfinity;
        for (int r = 0; r < ground.Length; r++)
        {
            if (ground[r].Contains(p)) return p;
            var c = ground[r].Clamp(p);
            float dx = c.X - p.X, dz = c.Z - p.Z, d = dx * dx + dz * dz;
            if (d < bestSq) { bestSq = d; best = c; }
        }
        return best;
    }

    void Damage(int target, float amount)
    {
        ref var t = ref units[target];
        if (!t.Alive || !(amount > 0f)) return;
        t.Hp -= amount;
        if (t.Hp <= 0) t.Alive = false;
    }
}
