using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// One interface object's layout: its rect in its own (unscaled) space, and how that space maps to
/// canvas units (canvas = Offset + Scale * local). Children lay out against <see cref="Local"/>, so a
/// scaled parent scales its children around its pivot, down the whole tree.
/// </summary>
internal readonly struct UiFrame
{
    public UiFrame(Rect local, Vector2 offset, Vector2 scale)
    {
        Local = local;
        Offset = offset;
        Scale = scale;
    }

    public Rect Local { get; }
    public Vector2 Offset { get; }
    public Vector2 Scale { get; }

    public static UiFrame Root(Rect rect) => new(rect, Vector2.Zero, Vector2.One);

    public Vector2 ToCanvas(Vector2 local) => Offset + Scale * local;

    public Rect CanvasRect => Rect.FromCorners(ToCanvas(Local.Position), ToCanvas(new Vector2(Local.XMax, Local.YMax)));

    /// <summary>The rect in window pixels, given the canvas's mapping.</summary>
    public Rect ScreenRect(Vector2 origin, float scale)
    {
        var c = CanvasRect;
        return new Rect(origin.X + c.X * scale, origin.Y + c.Y * scale, c.Width * scale, c.Height * scale);
    }
}
