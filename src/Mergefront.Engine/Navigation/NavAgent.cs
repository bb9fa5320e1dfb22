using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// Walks its object over the <see cref="NavGround"/> on scaled time: straight toward a destination
/// (kept on the ground), turning about Y toward where it goes, stopping within
/// <see cref="StoppingDistance"/>. Agents closer than their radii push each other apart gently so
/// they never stack. Disabled, it stands still; removed, it leaves its object where it is.
/// </summary>
public sealed class NavAgent : Component
{
    // How fast an overlap between two agents is worked off: a share of it per second.
    const float SeparationRate = 6f;
    const float ArriveEpsilon = 1e-4f;
    // Agents shown now, for the separation push (one engine runs at a time), in the order they were shown.
    static readonly PlacedList<NavAgent> active = new();

    float currentSpeed;
    bool warnedInactive;
    // Place in the shown agents when the neighbour grid was last built (the tie-break of agents on one spot).
    internal int gridIndex;
    // Its own entry in the grid's arrays when it was last built, skipped among its neighbours.
    internal int gridEntry;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 720f;
    /// <summary>Units per second²; 0 reaches <see cref="Speed"/> at once and stops dead.</summary>
    public float Acceleration { get; set; }
    /// <summary>The agent stops once this close to its destination.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Body radius, for keeping agents apart.</summary>
    public float Radius { get; set; } = 0.35f;
    /// <summary>Whether the agent turns its object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Holds the agent where it is; its destination is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where it walks to, on the ground.</summary>
    public Vector3 Destination { get; private set; }
    /// <summary>True while walking to an unreached destination.</summary>
    public bool HasPath { get; private set; }
    /// <summary>Velocity of the last step along the path (units per second).</summary>
    public Vector3 Velocity { get; private set; }
    bool hasDestination;

    /// <summary>Distance in XZ to the destination; 0 when none was set.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasDestination) return 0f;
            var d = Destination - Transform.Position;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
    }

    /// <summary>Walks to the nearest ground point of <paramref name="target"/>; false when the agent is not active.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!CheckActive(nameof(SetDestination))) return false;
        Destination = NavGround.Clamp(target);
        hasDestination = true;
        HasPath = RemainingDistance > MathF.Max(StoppingDistance, ArriveEpsilon);
        return true;
    }

    /// <summary>Forgets the destination; the agent stands where it is.</summary>
    public void ResetPath()
    {
        HasPath = false;
        hasDestination = false;
        Velocity = Vector3.Zero;
        currentSpeed = 0;
    }

    /// <summary>Moves the object by <paramref name="offset"/> in XZ, kept on the ground (the path and facing are untouched).</summary>
    public void Move(Vector3 offset)
    {
        if (!CheckActive(nameof(Move))) return;
        var p = Transform.Position;
        Transform.Position = NavGround.Clamp(new Vector3(p.X + offset.X, p.Y, p.Z + offset.Z));
    }

    /// <summary>Puts the agent at the ground point nearest <paramref name="position"/> and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = NavGround.Clamp(position);
    }

    protected internal override void OnEnable() => active.Add(this);

    protected internal override void OnDisable()
    {
        active.Remove(this);
        ResetPath();
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var start = Transform.Position;
        var pos = start;
        Vector3 heading = Vector3.Zero;
        if (HasPath && !IsStopped) pos = StepAlongPath(pos, dt, out heading);
        else { currentSpeed = 0; Velocity = Vector3.Zero; }
        if (!IsStopped) pos += SeparationPush(pos, dt);
        if (pos != start) Transform.Position = NavGround.Clamp(pos);
        if (UpdateRotation && heading != Vector3.Zero) TurnToward(heading, dt);
    }

    Vector3 StepAlongPath(Vector3 pos, float dt, out Vector3 heading)
    {
        var to = Destination - pos;
        to.Y = 0;
        float dist = to.Length();
        float stop = MathF.Max(StoppingDistance, ArriveEpsilon);
        heading = Vector3.Zero;
        if (dist <= stop) { Arrive(); return pos; }
        heading = to / dist;
        float top = MathF.Max(0, Speed);
        if (Acceleration > 0)
        {
            // Brake so as to come to rest at the stopping distance.
            float brake = MathF.Sqrt(2 * Acceleration * MathF.Max(0, dist - StoppingDistance));
            currentSpeed = MathUtil.MoveTowards(currentSpeed, MathF.Min(top, MathF.Max(brake, Acceleration * dt)), Acceleration * dt);
        }
        else currentSpeed = top;
        float step = currentSpeed * dt;
        var next = step >= dist ? new Vector3(Destination.X, pos.Y, Destination.Z) : pos + heading * step;
        next = NavGround.Clamp(next);
        Velocity = (next - pos) / dt;
        var left = Destination - next;
        float leftDist = MathF.Sqrt(left.X * left.X + left.Z * left.Z);
        if (leftDist <= stop) Arrive();
        else if (dist - leftDist < ArriveEpsilon * 0.1f && step > 0) Arrive(); // walled in by the ground's edge: give up
        return next;
    }

    void Arrive()
    {
        HasPath = false;
        currentSpeed = 0;
        Velocity = Vector3.Zero;
    }

    Vector3 SeparationPush(Vector3 pos, float dt)
    {
        active.Squeeze();
        AgentGrid.Refresh(active.Entries);
        Vector3 push = Vector3.Zero;
        int self = gridIndex, selfEntry = gridEntry;
        float radius = Radius;
        var keys = AgentGrid.Keys;
        var agents = AgentGrid.Agents;
        var transforms = AgentGrid.Transforms;
        var radii = AgentGrid.Radii;
        AgentGrid.Cells(pos, out int cx, out int cz);
        for (int gx = cx - 1; gx <= cx + 1; gx++)
            for (int gz = cz - 1; gz <= cz + 1; gz++)
            {
                long key = AgentGrid.Key(gx, gz);
                AgentGrid.Range(key, out int from, out int to);
                for (int k = from; k < to; k++)
                {
                    if (keys[k] != key) continue;
                    // Its own entry, told by the place it had at the build; shown since, it is not in the grid.
                    if (k == selfEntry && agents[k] == this) continue;
                    float reach = radius + radii[k];
                    if (reach <= 0) continue;
                    // Most neighbours are out of reach: the distance is told before whether the other is shown.
                    var op = transforms[k].Position;
                    float dx = pos.X - op.X, dz = pos.Z - op.Z, sq = dx * dx + dz * dz;
                    var other = agents[k];
                    if (sq >= reach * reach || !other.IsActiveAndEnabled) continue;
                    float d = MathF.Sqrt(sq);
                    Vector3 away;
                    int i = other.gridIndex;
                    if (d > 1e-5f) away = new Vector3(dx / d, 0, dz / d);
                    else
                    {
                        // Exactly on top of each other: split along a direction both agree on.
                        float angle = MathF.Min(self, i) * 2.399963f;
                        away = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (self < i ? 1 : -1);
                    }
                    push += away * ((reach - d) * 0.5f); // each of the two takes half
                }
            }
        return push * MathF.Min(1f, SeparationRate * dt);
    }

    void TurnToward(Vector3 heading, float dt)
    {
        var fwd = Transform.Forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
        float target = MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg;
        float delta = target - yaw;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f); // into [-180, 180)
        float max = MathF.Max(0, AngularSpeed) * dt;
        Transform.Rotation = MathUtil.YawDegrees(yaw + Math.Clamp(delta, -max, max));
    }

    bool CheckActive(string what)
    {
        if (IsActiveAndEnabled) return true;
        if (!warnedInactive) Log.Warning($"NavAgent.{what} on {GameObject?.Name}: the agent is disabled or its object hidden.");
        warnedInactive = true;
        return false;
    }
}
