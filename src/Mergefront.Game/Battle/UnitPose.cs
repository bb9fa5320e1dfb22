using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Models;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing.
// Puts the unit's model in the pose of the state its animator plays, every frame: at rest it breathes,
// walking it bobs and swings its legs (a wolf) or waddles with its staff swinging (a mage), striking it
// lunges and bites (a wolf) or raises its staff and thrusts it with the orb flaring (a mage), dying it falls
// on its side and stays there. A change of state blends from the pose shown into the new one over a
// moment, so nothing jumps; within a state the pose follows the clip exactly.
public class UnitPose : Component
{
    const float BreathPeriod = 1.6f;
    const float BlendTime = 0.12f;

    Unit? unit;
    Animator? animator;
    UnitRig? rig;
    GameObject? rigModel;
    float phase;
    UnitPoseValues now, from, applied;
    string shownState = "";
    float blend = 1f;
    bool hasPose;

    /// <summary>The pose shown this frame, for tests and tools.</summary>
    public UnitPoseValues Current => now;

    protected override void Start()
    {
        // Looked up here, not at creation: the unit's template adds the Unit after this component.
        unit = GetComponent<Unit>();
        animator = GetComponent<Animator>();
        // A fixed scramble of where the unit stands: neighbours keep out of step, the same board always alike.
        var at = Transform.Position;
        float seed = MathF.Sin(at.X * 12.9898f + at.Z * 78.233f) * 43758.547f;
        phase = (seed - MathF.Floor(seed)) * MathF.Tau;
    }

    protected override void Update()
    {
        if (EngineRuntime.Current is { Presents: false } || !FindRig()) return;
        string state = animator?.CurrentStateName ?? "";
        var target = UnitPoseValues.For(rig!.build, state, animator?.ClipProgress ?? 0f, Time.Now * MathF.Tau / BreathPeriod + phase);
        // A fresh model takes its pose at once; after that each change of state blends in from where it was.
        if (!hasPose) blend = 1f;
        else if (state != shownState) { from = now; blend = 0f; }
        shownState = state;
        blend = MathF.Min(1f, blend + Time.DeltaTime / BlendTime);
        now = blend >= 1f ? target : UnitPoseValues.Lerp(from, target, blend * blend * (3f - 2f * blend));
        // A pose that holds (a unit lying where it fell) is on the model already: only a halo still turns.
        if (hasPose && now == applied)
        {
            if (rig!.halo != null) rig.halo.LocalRotation = MathUtil.YawDegrees(Time.Now * 90f);
            return;
        }
        hasPose = true;
        applied = now;
        Apply(rig!, now, Time.Now);
    }

    bool FindRig()
    {
        var model = unit?.Model;
        if (model == null || !model.IsAlive()) return false;
        if (!ReferenceEquals(model, rigModel))
        {
            rigModel = model;
            rig = model.GetComponent<UnitRig>();
            hasPose = false;
        }
        return rig != null;
    }

    static void Apply(UnitRig rig, in UnitPoseValues p, float time)
    {
        float s = rig.bodyScale;
        if (rig.body != null)
        {
            rig.body.LocalPosition = rig.bodyRest + s * new Vector3(0f, p.Lift, p.Forward);
            rig.body.LocalRotation = Rotation(p.Pitch, 0f, p.Roll);
            rig.body.LocalScale = s * new Vector3(1f - 0.5f * p.Swell, 1f + p.Swell, 1f - 0.5f * p.Swell);
        }
        if (rig.arm != null)
        {
            rig.arm.LocalPosition = ArmRest(rig) + new Vector3(0f, p.ArmRaise, 0f);
            rig.arm.LocalRotation = Pitch(p.Arm);
        }
        if (rig.orb != null) rig.orb.LocalScale = new Vector3(p.Orb);
        if (rig.orbGlow != null) rig.orbGlow.Emission = 0.35f + 0.5f * (p.Orb - 1f);
        if (rig.halo != null) rig.halo.LocalRotation = MathUtil.YawDegrees(time * 90f);
        if (rig.head != null) rig.head.LocalRotation = Pitch(p.Head);
        if (rig.tail != null) rig.tail.LocalRotation = MathUtil.YawDegrees(p.Tail);
        for (int i = 0; i < rig.legs.Length; i++)
        {
            var leg = rig.legs[i];
            // Diagonal pairs step together: front left with back right.
            if (leg != null) leg.LocalRotation = Pitch((i == 0 || i == 3 ? p.Legs : -p.Legs) + p.LegSplay);
        }
    }

    static Vector3 ArmRest(UnitRig rig) => rig.armRest;

    /// <summary>Pitch about x (forward is positive), yaw about y, roll about z, in degrees.</summary>
    static Quaternion Rotation(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, roll * MathUtil.Deg2Rad);

    // The arm, head and legs only pitch: one half-angle sine and cosine, not three of each.
    static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
}
