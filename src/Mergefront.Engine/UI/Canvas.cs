using System.Numerics;

namespace Mergefront.Engine;

/// <summary>How a canvas reaches the window.</summary>
public enum RenderMode
{
    /// <summary>Covers the window, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>A panel at the object's world position (head panels over units).</summary>
    WorldSpace,
}

/// <summary>
/// Root of an interface tree. Canvas units are reference pixels (1080x1920 portrait), top-left origin,
/// y down. A screen-space canvas keeps the reference size on the tighter axis and grows on the other,
/// so anchors follow the window's edges. A world-space canvas is <see cref="ReferenceWidth"/> x
/// <see cref="ReferenceHeight"/> units centred on the object's position as the main camera sees it.
/// World-space canvases draw under screen-space ones.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1080f;
    public const float DefaultReferenceHeight = 1920f;

    internal static readonly ComponentRegistry<Canvas> Registry = new();
    static readonly List<(Canvas Canvas, float Depth)> sortScratch = new(32);

    public RenderMode Mode { get; set; } = RenderMode.ScreenSpace;
    /// <summary>Higher draws on top; ties keep the order in which canvases were shown.</summary>
    public int SortOrder { get; set; }
    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;
    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;
    /// <summary>World space: canvas units per world unit, used when <see cref="ScreenScale"/> is 0 or less.</summary>
    public float PixelsPerUnit { get; set; } = 100f;
    /// <summary>
    /// World space: window pixels per canvas unit, the same at any distance (a billboard). At 0 or less
    /// the panel shrinks with distance instead, sized by <see cref="PixelsPerUnit"/>.
    /// </summary>
    public float ScreenScale { get; set; } = 1f;

    /// <summary>Window pixels per canvas unit of a screen-space canvas at the default reference resolution.</summary>
    public static float ScaleFactor(int screenWidth, int screenHeight) =>
        MathF.Max(0f, MathF.Min(screenWidth / DefaultReferenceWidth, screenHeight / DefaultReferenceHeight));

    /// <summary>Window pixels per canvas unit of this canvas when it covers the window.</summary>
    public float GetScaleFactor(int screenWidth, int screenHeight)
    {
        if (ReferenceWidth <= 0 || ReferenceHeight <= 0) return ScaleFactor(screenWidth, screenHeight);
        return MathF.Max(0f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 GetCanvasSize(int screenWidth, int screenHeight)
    {
        if (Mode == RenderMode.WorldSpace) return new Vector2(MathF.Max(0, ReferenceWidth), MathF.Max(0, ReferenceHeight));
        float scale = GetScaleFactor(screenWidth, screenHeight);
        return scale > 0 ? new Vector2(screenWidth / scale, screenHeight / scale) : Vector2.Zero;
    }

    /// <summary>
    /// How canvas units reach the window: pixel = <paramref name="origin"/> + unit * <paramref name="scale"/>.
    /// False when nothing of the canvas can be seen (empty window; world space with no main camera or
    /// behind it).
    /// </summary>
    public bool TryGetScreenMapping(int screenWidth, int screenHeight, out Vector2 origin, out float scale) =>
        TryGetScreenMapping(Mode == RenderMode.WorldSpace ? Camera.Main : null, screenWidth, screenHeight, out origin, out scale);

    /// <summary>As the public form, with the main camera already looked up (one look-up per query, not per canvas).</summary>
    internal bool TryGetScreenMapping(Camera? camera, int screenWidth, int screenHeight, out Vector2 origin, out float scale)
    {
        origin = Vector2.Zero;
        scale = 0;
        if (screenWidth <= 0 || screenHeight <= 0) return false;
        if (Mode == RenderMode.ScreenSpace)
        {
            scale = GetScaleFactor(screenWidth, screenHeight);
            return scale > 0;
        }
        if (camera == null) return false;
        var projected = camera.WorldToScreenPoint(Transform.Position, screenWidth, screenHeight);
        float depth = projected.Z;
        if (!(depth > camera.NearClip)) return false;
        if (ScreenScale > 0) scale = ScreenScale;
        else
        {
            float pixelsPerWorldUnit = screenHeight / (2f * depth * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f));
            scale = PixelsPerUnit > 0 ? pixelsPerWorldUnit / PixelsPerUnit : 0;
        }
        if (!(scale > 0) || !float.IsFinite(scale)) return false;
        var size = GetCanvasSize(screenWidth, screenHeight);
        origin = new Vector2(projected.X, projected.Y) - size * 0.5f * scale;
        return true;
    }

    /// <summary>Depth of a world-space canvas along the main camera's view (0 for screen space).</summary>
    public float GetViewDepth(int screenWidth, int screenHeight) => GetViewDepth(Camera.Main, screenWidth, screenHeight);

    float GetViewDepth(Camera? camera, int screenWidth, int screenHeight)
    {
        if (Mode == RenderMode.ScreenSpace || screenWidth <= 0 || screenHeight <= 0) return 0;
        return camera == null ? 0 : camera.WorldToScreenPoint(Transform.Position, screenWidth, screenHeight).Z;
    }

    /// <summary>
    /// The shown canvases in the order they draw, bottom first: world-space panels (by sort order, then
    /// farther first), then screen-space canvases (by sort order). Ties keep the order they were shown.
    /// </summary>
    public static void GetDrawOrder(List<Canvas> into, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var all = Registry.Items;
        var camera = Camera.Main;
        sortScratch.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            var entry = (c, c.GetViewDepth(camera, screenWidth, screenHeight));
            // Insertion sort: stable, allocation-free, and the list is short.
            int at = sortScratch.Count;
            while (at > 0 && DrawsAfter(sortScratch[at - 1], entry)) at--;
            sortScratch.Insert(at, entry);
        }
        for (int i = 0; i < sortScratch.Count; i++) into.Add(sortScratch[i].Canvas);
        sortScratch.Clear();
    }

    static bool DrawsAfter((Canvas Canvas, float Depth) a, (Canvas Canvas, float Depth) b)
    {
        bool aScreen = a.Canvas.Mode == RenderMode.ScreenSpace, bScreen = b.Canvas.Mode == RenderMode.ScreenSpace;
        if (aScreen != bScreen) return aScreen;
        if (a.Canvas.SortOrder != b.Canvas.SortOrder) return a.Canvas.SortOrder > b.Canvas.SortOrder;
        return !aScreen && a.Depth < b.Depth; // the nearer panel draws over the farther one
    }

    /// <summary>The canvas's own rect in window pixels.</summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight)
    {
        if (!TryGetScreenMapping(screenWidth, screenHeight, out var origin, out float scale)) return Rect.Empty;
        var size = GetCanvasSize(screenWidth, screenHeight) * scale;
        return new Rect(origin.X, origin.Y, size.X, size.Y);
    }

    /// <summary>Layout frame of the canvas's children: the canvas rect, unscaled.</summary>
    internal UiFrame RootFrame(int screenWidth, int screenHeight)
    {
        var size = GetCanvasSize(screenWidth, screenHeight);
        return UiFrame.Root(new Rect(0, 0, size.X, size.Y));
    }

    protected internal override void OnEnable() => Registry.Add(this);
    protected internal override void OnDisable() => Registry.Remove(this);
}
