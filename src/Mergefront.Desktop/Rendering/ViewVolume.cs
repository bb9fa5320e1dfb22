using System.Numerics;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// What the camera sees this frame: tells whether a ball of the world can show on screen, and how many pixels a
/// unit of length spans at a point (what the detail of a round shape is chosen by).
/// </summary>
internal readonly struct ViewVolume
{
    readonly Vector3 eye, forward, right, up;
    readonly float near, far, tanHalfY, tanHalfX, secHalfY, secHalfX, focal;

    /// <param name="fieldOfView">Vertical, in degrees.</param>
    /// <param name="screenHeight">In pixels; <paramref name="aspect"/> is width over height.</param>
    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float screenHeight, float near, float far)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        right = Vector3.Normalize(Vector3.Cross(this.forward, up));
        this.up = Vector3.Cross(right, this.forward);
        this.near = near;
        this.far = far;
        tanHalfY = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        tanHalfX = tanHalfY * MathF.Max(aspect, 1e-3f);
        secHalfY = MathF.Sqrt(1 + tanHalfY * tanHalfY);
        secHalfX = MathF.Sqrt(1 + tanHalfX * tanHalfX);
        focal = MathF.Max(screenHeight, 1f) / (2f * tanHalfY);
    }

    /// <summary>False only when the whole ball is outside the view (beside, behind, nearer than the near clip or past the far one).</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var v = centre - eye;
        float z = Vector3.Dot(v, forward);
        if (z < near - radius || z > far + radius) return false;
        // Distance to each side plane, measured along its normal: |x|·cos − z·sin, scaled by 1/cos.
        float x = MathF.Abs(Vector3.Dot(v, right)), y = MathF.Abs(Vector3.Dot(v, up));
        if (x - z * tanHalfX > radius * secHalfX) return false;
        if (y - z * tanHalfY > radius * secHalfY) return false;
        return true;
    }

    /// <summary>Whether the unit box centred on the origin, placed by <paramref name="box"/>, can show (tested by its outer ball).</summary>
    public bool Sees(in Matrix4x4 box)
    {
        float diagonal = box.M11 * box.M11 + box.M12 * box.M12 + box.M13 * box.M13
            + box.M21 * box.M21 + box.M22 * box.M22 + box.M23 * box.M23
            + box.M31 * box.M31 + box.M32 * box.M32 + box.M33 * box.M33;
        return Sees(box.Translation, 0.5f * MathF.Sqrt(diagonal));
    }

    /// <summary>Pixels one unit of length spans at <paramref name="point"/> (its depth clamped to the near clip).</summary>
    public float PixelsPerUnit(Vector3 point)
    {
        float z = MathF.Max(Vector3.Dot(point - eye, forward), MathF.Max(near, 1e-3f));
        return focal / z;
    }
}
