using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.CameraRig;

// Listens: nothing. Fires: nothing.
// A follow camera for the fight sandbox: it trails the object tagged "Player" at a height and distance,
// orbits it while Q or E is held, and F freezes it where it stands (it still faces the target). With no
// "Player" in the scene it stays still.
public class CameraController : Component
{
    public const string TargetTag = "Player";

    public GameObject? cameraTarget;
    /// <summary>Degrees of orbit per frame while Q or E is held.</summary>
    public float rotateSpeed = 2f;
    public float rotate;
    public float offsetDistance = 9f;
    public float offsetHeight = 7f;
    public float smoothing = 4f;
    public Vector3 offset;
    public bool following = true;
    public Vector3 lastPosition;

    bool warned;
    int startFrame;

    protected override void Start()
    {
        cameraTarget = EngineRuntime.Current?.FindWithTag(TargetTag);
        offset = new Vector3(0f, offsetHeight, -offsetDistance);
        lastPosition = cameraTarget != null ? cameraTarget.Transform.Position + offset : Transform.Position;
        startFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F)) following = !following;
        rotate = Input.GetKey(Key.Q) ? -1f : Input.GetKey(Key.E) ? 1f : 0f;
        if (cameraTarget == null || !cameraTarget.IsAlive())
        {
            // The scene may tag its unit a moment after the camera starts.
            cameraTarget = EngineRuntime.Current?.FindWithTag(TargetTag);
            if (cameraTarget != null)
            {
                lastPosition = Transform.Position;
                return;
            }
            if (!warned && Time.FrameCount > startFrame + 1)
            {
                Log.Warning("CameraController on " + Name + ": no object tagged \"" + TargetTag + "\"; the camera stays.");
                warned = true;
            }
            return;
        }
        var target = cameraTarget.Transform.Position;
        if (following)
        {
            if (rotate != 0f) offset = Vector3.Transform(offset, MathUtil.YawDegrees(rotate * rotateSpeed));
            float t = MathUtil.Clamp01(smoothing * Time.DeltaTime);
            Transform.Position = Vector3.Lerp(lastPosition, target + offset, t);
        }
        else Transform.Position = lastPosition;
        var look = target - Transform.Position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }

    protected override void LateUpdate() => lastPosition = Transform.Position;
}
