using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Capture;

// Listens: nothing. Fires: nothing.
// The shake: trauma drives a smooth noise offset of the camera's own object (a child of the rig, so its local
// pose is the offset) and fades by itself. Every Shake adds a little trauma.
public class CPICamera : SceneSingleton<CPICamera>
{
    public bool camShakeAcive = true;
    public float trauma;
    public float traumaMult = 16f;
    public float traumaMag = 0.8f;
    public float traumaRotMag = 17f;
    public float traumaDepthMag = 0.6f;
    public float traumaDecay = 1.3f;
    public float timeCounter;

    /// <summary>Shake strength, kept within 0 … 1.</summary>
    public float Trauma
    {
        get => trauma;
        set => trauma = MathUtil.Clamp01(value);
    }

    /// <summary>Adds 0.1 trauma (unclamped: several shakes in a frame add up until the next frame's decay).</summary>
    public void Shake() => trauma += 0.1f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!float.IsFinite(trauma)) trauma = 0f;
        if (camShakeAcive && trauma > 0f)
        {
            timeCounter += dt * MathF.Pow(trauma, 0.3f) * traumaMult;
            var v = new Vector3(
                2f * (Noise.Perlin(1f, timeCounter) - 0.5f),
                2f * (Noise.Perlin(10f, timeCounter) - 0.5f),
                traumaDepthMag * 2f * (Noise.Perlin(100f, timeCounter) - 0.5f));
            var offset = v * traumaMag * trauma;
            Transform.LocalPosition = offset;
            Transform.LocalRotation = Euler(offset * traumaRotMag);
            trauma = MathUtil.Clamp01(trauma - dt * traumaDecay * (trauma + 0.3f));
        }
        else
        {
            var p = Vector3.Lerp(Transform.LocalPosition, Vector3.Zero, MathUtil.Clamp01(dt));
            Transform.LocalPosition = p;
            Transform.LocalRotation = Euler(p * traumaRotMag);
        }
    }

    // Degrees about x, then y, then z.
    static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathUtil.Deg2Rad, degrees.X * MathUtil.Deg2Rad, degrees.Z * MathUtil.Deg2Rad);
}
