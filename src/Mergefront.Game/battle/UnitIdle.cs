using System.Numerics;
using Mergefront.Engine;

// Listens: nothing. Fires: nothing.
// A unit at rest breathes: its body bobs and swells a little, a mage's orb floats and its stones circle,
// a wolf's tail wags. Neighbours keep out of step, each by its place on the board.
public class UnitIdle : Component
{
    const float BreathPeriod = 1.6f;
    const float BobHeight = 0.035f;
    const float Swell = 0.025f;
    const float TailSwing = 18f;

    // Set by the model builder.
    public Transform? body;
    public Transform? orb;
    public Transform? halo;
    public Transform? tail;
    public float bodyScale = 1f;

    Vector3 orbRest;
    float phase;

    protected override void Start()
    {
        if (orb != null) orbRest = orb.LocalPosition;
        // A fixed scramble of where the unit stands: the same board always breathes the same way.
        var at = Transform.Position;
        float seed = MathF.Sin(at.X * 12.9898f + at.Z * 78.233f) * 43758.547f;
        phase = (seed - MathF.Floor(seed)) * MathF.Tau;
    }

    protected override void Update()
    {
        float t = Time.Now * MathF.Tau / BreathPeriod + phase;
        float s = MathF.Sin(t);
        if (body != null)
        {
            body.LocalPosition = new Vector3(0f, BobHeight * (0.5f + 0.5f * s) * bodyScale, 0f);
            body.LocalScale = bodyScale * new Vector3(1f - 0.5f * Swell * s, 1f + Swell * s, 1f - 0.5f * Swell * s);
        }
        if (orb != null) orb.LocalPosition = orbRest + new Vector3(0f, 0.06f * MathF.Sin(t * 1.5f), 0f);
        if (halo != null) halo.LocalRotation = MathUtil.YawDegrees(Time.Now * 90f);
        if (tail != null) tail.LocalRotation = MathUtil.YawDegrees(TailSwing * MathF.Sin(t * 2f));
    }
}
