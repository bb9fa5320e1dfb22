using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// Places an interface object inside its parent's rect. Every vector here is top-left origin, y down,
/// like window pixels: anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right; pivot
/// (0, 0) is this rect's own top-left. <see cref="AnchoredPosition"/> moves the pivot away from the
/// anchor point; <see cref="SizeDelta"/> is the size beyond the anchors' span (the full size when both
/// anchors are the same point). The object's Transform.LocalScale scales it around its pivot,
/// children included.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The RectTransform of an object, added if it has none: every interface object has one.</summary>
    public static RectTransform Of(GameObject obj) =>
        obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>The canvas this object lays out in: the nearest one up the hierarchy, itself included.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Rect in canvas units at the running engine's window size.</summary>
    public Rect GetCanvasRect()
    {
        var r = EngineRuntime.Require();
        return GetCanvasRect(r.ScreenWidth, r.ScreenHeight);
    }

    /// <summary>Rect in canvas units, parents' layout and scales included.</summary>
    public Rect GetCanvasRect(int screenWidth, int screenHeight) => ComputeFrame(screenWidth, screenHeight).CanvasRect;

    /// <summary>
    /// Rect in window pixels; for a world-space canvas, where the main camera sees it. Empty when the
    /// canvas cannot be seen (see <see cref="TryGetScreenRect"/>).
    /// </summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight) =>
        TryGetScreenRect(screenWidth, screenHeight, out var rect) ? rect : Rect.Empty;

    /// <summary>Rect in window pixels at the running engine's window size.</summary>
    public Rect GetScreenRect()
    {
        var r = EngineRuntime.Require();
        return GetScreenRect(r.ScreenWidth, r.ScreenHeight);
    }

    /// <summary>Rect in window pixels; false when the canvas cannot be seen (behind the camera, no camera, empty window).</summary>
    public bool TryGetScreenRect(int screenWidth, int screenHeight, out Rect rect)
    {
        rect = Rect.Empty;
        var frame = ComputeFrame(screenWidth, screenHeight);
        var canvas = Canvas;
        Vector2 origin;
        float scale;
        if (canvas != null)
        {
            if (!canvas.TryGetScreenMapping(screenWidth, screenHeight, out origin, out scale)) return false;
        }
        else
        {
            // Outside any canvas: laid out as if on a screen-space canvas at the default reference.
            origin = Vector2.Zero;
            scale = Canvas.ScaleFactor(screenWidth, screenHeight);
            if (scale <= 0) return false;
        }
        rect = frame.ScreenRect(origin, scale);
        return true;
    }

    /// <summary>Anchors and pivot on one point of the parent, at an offset, with a fixed size. Returns itself.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins in canvas units. Returns itself.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    internal UiFrame ComputeFrame(int screenWidth, int screenHeight)
    {
        if (GameObject.GetComponent<Canvas>() is { } own) return own.RootFrame(screenWidth, screenHeight);
        return Layout(ParentFrame(Transform.Parent, screenWidth, screenHeight));
    }

    static UiFrame ParentFrame(Transform? parent, int screenWidth, int screenHeight)
    {
        for (var t = parent; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (obj.GetComponent<Canvas>() is { } canvas) return canvas.RootFrame(screenWidth, screenHeight);
            if (obj.GetComponent<RectTransform>() is { } rect) return rect.ComputeFrame(screenWidth, screenHeight);
        }
        return UiFrame.Root(new Rect(0, 0, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight));
    }

    /// <summary>This object's frame inside its parent's frame.</summary>
    internal UiFrame Layout(in UiFrame parent)
    {
        var p = parent.Local;
        float ax0 = p.X + AnchorMin.X * p.Width, ax1 = p.X + AnchorMax.X * p.Width;
        float ay0 = p.Y + AnchorMin.Y * p.Height, ay1 = p.Y + AnchorMax.Y * p.Height;
        float w = MathF.Max(0, ax1 - ax0 + SizeDelta.X);
        float h = MathF.Max(0, ay1 - ay0 + SizeDelta.Y);
        var pivot = new Vector2(
            ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X,
            ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y);
        var local = new Rect(pivot.X - Pivot.X * w, pivot.Y - Pivot.Y * h, w, h);
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        // Scaling around the pivot: the pivot stays where it is in the parent's space.
        return new UiFrame(local, parent.Offset + parent.Scale * pivot * (Vector2.One - s), parent.Scale * s);
    }
}
