using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Flyer;

// Listens: nothing. Fires: nothing.
// The flyer's head bubble, a world-space panel: one size against the window, as the HUD (a small window
// does not get a bubble over half its board), and never cut off at a side of the window while the owl walks
// in or out: it slides along the screen to stay whole, back over the owl's head once there is room.
public class BubbleOnScreen : Component
{
    /// <summary>Window pixels per panel unit at the reference window size; window pixels kept from the edges.</summary>
    public float panelScale = 1f, margin = 6f;

    Canvas? mCanvas;
    Vector3 rest;

    /// <summary>Window pixels the bubble was slid this frame to stay on screen (0: over the head).</summary>
    public float Slid { get; private set; }

    protected override void Awake()
    {
        mCanvas = GetComponent<Canvas>();
        rest = Transform.LocalPosition;
    }

    protected override void LateUpdate()
    {
        var runtime = EngineRuntime.Current;
        var camera = Camera.Main;
        if (mCanvas == null || runtime == null || camera == null) return;
        int w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        float scale = Canvas.ScaleFactor(w, h) * panelScale;
        mCanvas.ScreenScale = scale;
        Transform.LocalPosition = rest;
        Slid = 0f;
        var at = camera.WorldToScreenPoint(Transform.Position, w, h);
        if (!(at.Z > camera.NearClip)) return;
        float half = 0.5f * mCanvas.ReferenceWidth * scale * MathF.Abs(Transform.LocalScale.X);
        float lo = half + margin, hi = w - half - margin;
        float x = lo > hi ? 0.5f * w : Math.Clamp(at.X, lo, hi);
        if (x == at.X) return;
        // Slid along the line the owl walks (world x): how many pixels one world unit is there, measured.
        var step = camera.WorldToScreenPoint(Transform.Position + Vector3.UnitX, w, h);
        float pixelsPerUnit = step.X - at.X;
        if (!(MathF.Abs(pixelsPerUnit) > 1e-3f) || !(step.Z > camera.NearClip)) return;
        Transform.Position += Vector3.UnitX * ((x - at.X) / pixelsPerUnit);
        Slid = x - at.X;
    }
}
