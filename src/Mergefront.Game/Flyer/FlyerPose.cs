using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Flyer;

// Listens: nothing. Fires: nothing.
// Shows the bonus flyer's state machine on its model: a waddling hop when walking, quick legs when
// running, wings beating and legs tucked when flying, and a bouncing cheer with raised wings when tapped.
public class FlyerPose : Component
{
    // Set by the model builder.
    public Transform? body, leftWing, rightWing, leftLeg, rightLeg;
    public Animator? animator;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (animator == null || body == null) return;
        float t = animator.StateTime;
        switch (animator.CurrentStateName)
        {
            case FlyerAnimations.Fly: Pose(hop: 0.1f * MathF.Sin(t * 20f), tilt: 18f, wings: 25f + 55f * MathF.Sin(t * 25f), legs: 0f, tuck: true); break;
            case FlyerAnimations.Run: Pose(Hop(t, 0.25f, 0.12f), 14f, 20f + 20f * MathF.Sin(t * 25f), 40f * MathF.Sin(t * 25f), false); break;
            case FlyerAnimations.Happy: Pose(Hop(t, 0.5f, 0.3f), -8f, 120f + 20f * MathF.Sin(t * 12f), 0f, false); break;
            default: Pose(Hop(t, FlyerAnimations.HopLength, 0.08f), 4f * MathF.Sin(t * MathF.Tau / FlyerAnimations.HopLength), 8f, 28f * MathF.Sin(t * MathF.Tau / FlyerAnimations.HopLength), false); break;
        }
    }

    static float Hop(float t, float period, float height) => height * MathF.Abs(MathF.Sin(t * MathF.PI / period));

    void Pose(float hop, float tilt, float wings, float legs, bool tuck)
    {
        body!.LocalPosition = new Vector3(0f, hop, 0f);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathUtil.Deg2Rad);
        // Wings swing out sideways about the body's forward axis, mirrored.
        if (leftWing != null) leftWing.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wings * MathUtil.Deg2Rad);
        if (rightWing != null) rightWing.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -wings * MathUtil.Deg2Rad);
        float legTilt = (tuck ? 60f : legs) * MathUtil.Deg2Rad;
        if (leftLeg != null)
        {
            leftLeg.LocalPosition = leftLeg.LocalPosition with { Y = 0.36f + hop };
            leftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tuck ? legTilt : legTilt);
        }
        if (rightLeg != null)
        {
            rightLeg.LocalPosition = rightLeg.LocalPosition with { Y = 0.36f + hop };
            rightLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tuck ? legTilt : -legTilt);
        }
    }
}
