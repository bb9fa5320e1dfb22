using System.Collections;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Battle;

// The fighting half of Unit: seek the nearest rival, walk to it, turn, strike at the unit's own pace, die.
// The loop's three states (MoveCR, FightCR, WaitCR) are steps of one sequence per unit: a switch runs the new
// state's first step in the same frame, as a new sequence would, without making one at every switch.
public partial class Unit
{
    /// <summary>Flight speed of every bolt a unit casts, world units per second.</summary>
    public const float ProjectileSpeed = 8f;

    enum FightState { Idle, Move, Fight, Wait }

    /// <summary>The rival this unit walks to and strikes; re-chosen only once it is dead or gone.</summary>
    public Unit? currentRival;
    /// <summary>Game time of the last strike; 0 before the first, so the first strike comes at once.</summary>
    public float lastAttackTime;

    /// <summary>True from the first unit's start of a fight until the scene's fight is reset.</summary>
    public static bool FightStarted { get; private set; }

    /// <summary>Every prepared unit of the scene, the dead too, in the order they were prepared (for the state dump).</summary>
    public static List<Unit> Roster { get; } = new();

    FightState state;
    SequenceHandle? loop;
    bool joined;
    bool benched;

    /// <summary>True once this unit has joined a fight (its loop may have ended since).</summary>
    public bool HasJoinedFight => joined;
    /// <summary>True for a unit that arrived after the fight began: it stands on its tile until the next level.</summary>
    public bool IsBenched => benched;
    /// <summary>The state of the fighting loop now: "Idle", "Move", "Fight" or "Wait".</summary>
    public string FightStateName => state.ToString();

    /// <summary>Handler of onStartGame: the unit takes its record's current stats and starts its loop, once per fight.</summary>
    public void StartFight()
    {
        // A second start (a second press, a replayed event) must not run a second loop.
        if (joined || benched || !IsPrepared || IsDeath()) return;
        joined = true;
        if (!FightStarted)
        {
            FightStarted = true;
            isGameEnded = false;
            walletKnown = false;
        }
        ReadFightStats();
        if (mPathAgent != null) mPathAgent.Enabled = true;
        state = FightState.Move;
        SetMove(true);
        loop = StartSequence(LoopCR());
        // A side that is empty from the start ends the fight now rather than never.
        CheckUnits();
    }

    /// <summary>Forgets the scene's fight: the next start is a new fight. Called when the scene's hub goes.</summary>
    public static void ResetFight()
    {
        FightStarted = false;
        isGameEnded = false;
        fightWallet = null;
        walletKnown = false;
    }

    // An upgrade made to the shared record before the start counts in the fight.
    void ReadFightStats()
    {
        if (mergeableData is not UnitData data) return;
        speed = data.speed;
        attackPower = data.attackPower;
        attackDistance = data.attackDistance;
        attackDistanceSqr = attackDistance * attackDistance;
    }

    IEnumerator LoopCR()
    {
        while (FightStep()) yield return null;
    }

    void Enter(FightState next)
    {
        state = next;
        if (next == FightState.Move) SetMove(true);
        else SetMove(false);
    }

    // One step of the current state; false ends the loop. A switch runs the new state's step at once.
    bool FightStep()
    {
        for (int pass = 0; pass < 3; pass++)
        {
            if (IsDeath()) { state = FightState.Idle; return false; }
            if (currentRival == null || currentRival.IsDeath() || !currentRival.GameObject.IsAlive())
            {
                currentRival = GetNearestRival();
                if (currentRival == null)
                {
                    if (state != FightState.Wait) SetMove(false);
                    state = FightState.Idle;
                    return false;
                }
            }
            // Both places are read once a pass: nothing moves either before the step's own walk.
            var here = mT.Position;
            var there = currentRival.GetPosition();
            bool inRange = Vector3.DistanceSquared(here, there) < attackDistanceSqr;
            switch (state)
            {
                case FightState.Move:
                    if (inRange) { Enter(FightState.Fight); continue; }
                    var facing = TurnStep(here, there);
                    mPathAgent?.Move(Vector3.Transform(Vector3.UnitZ, facing) * (speed * Time.DeltaTime));
                    return true;
                case FightState.Fight:
                    if (!inRange) { Enter(FightState.Move); continue; }
                    TurnStep(here, there);
                    float now = Time.Now;
                    if (attackInterval < now - lastAttackTime)
                    {
                        lastAttackTime = now;
                        mAnimator?.SetTrigger(Hash_Attack);
                    }
                    return true;
                case FightState.Wait:
                    if (inRange) { Enter(FightState.Fight); continue; }
                    TurnStep(here, there);
                    return true;
                default:
                    return false;
            }
        }
        return true;
    }

    void SetMove(bool on) => mAnimator?.SetBool(Hash_Move, on);

    /// <summary>The nearest living unit of the other side by straight distance; ties go to the earlier in its list.</summary>
    public Unit? GetNearestRival()
    {
        var rivals = Units[team == Team.Player ? Team.Enemy : Team.Player];
        var here = GetPosition();
        Unit? best = null;
        float bestSqr = float.MaxValue;
        for (int i = 0; i < rivals.Count; i++)
        {
            float d = Vector3.DistanceSquared(here, rivals[i].GetPosition());
            if (d < bestSqr)
            {
                bestSqr = d;
                best = rivals[i];
            }
        }
        return best;
    }

    public float GetDistanceToRival()
    {
        if (currentRival == null)
        {
            Log.Warning("No rival for " + Name);
            return 0f;
        }
        return Vector3.Distance(GetPosition(), currentRival.GetPosition());
    }

    public bool isRivalInAttackDistance()
    {
        if (currentRival == null)
        {
            Log.Warning("No rival for attack for " + Name);
            return false;
        }
        return Vector3.DistanceSquared(GetPosition(), currentRival.GetPosition()) < attackDistanceSqr;
    }

    /// <summary>The yaw that faces the rival (level, whatever the heights); the own rotation when there is none.</summary>
    public Quaternion LookAtRivalRotation()
    {
        if (currentRival == null) return mT.Rotation;
        return Facing(GetPosition(), currentRival.GetPosition(), mT.Rotation);
    }

    // The yaw from here toward there; own when the two stand on one spot.
    static Quaternion Facing(Vector3 here, Vector3 there, Quaternion own)
    {
        var d = there - here;
        if (d.X * d.X + d.Z * d.Z < 1e-10f) return own;
        return MathUtil.YawDegrees(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
    }

    // Turns smoothly toward the rival at there; the facing it leaves the unit with.
    Quaternion TurnStep(Vector3 here, Vector3 there)
    {
        float t = MathUtil.Clamp01(turnSmoothness * Time.DeltaTime);
        var rotation = mT.Rotation;
        mT.Rotation = Quaternion.Slerp(rotation, Facing(here, there, rotation), t);
        return mT.Rotation;
    }
}
