using System.Numerics;

namespace Mergefront.Engine.Tests;

/// <summary>A runtime in the default 540x960 window (half the reference resolution), with scene helpers for interface tests.</summary>
public abstract class UiTestBase : EngineTestBase
{
    /// <summary>A fixed-size image centred on <paramref name="anchor"/> of its parent, offset by <paramref name="position"/> (canvas units).</summary>
    protected static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Ui.Panel(name, parent, Color.Gray);
        var a = anchor ?? UiAnchor.Center;
        image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = a;
        image.RectTransform.Pivot = UiAnchor.Center;
        image.RectTransform.AnchoredPosition = position;
        image.RectTransform.SizeDelta = size;
        return image;
    }

    protected static Camera MainCamera(Vector3 position)
    {
        var obj = new GameObject("Main Camera") { Tag = Camera.MainTag };
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    /// <summary>Window pixel of a canvas point on a screen-space canvas in the default window.</summary>
    protected static Vector2 Screen(float canvasX, float canvasY) => new Vector2(canvasX, canvasY) * 0.5f;

    protected void Tap(Vector2 point) => Tap(point, point);

    protected void Tap(Vector2 down, Vector2 up)
    {
        Pointer.Down(down);
        Frames(1);
        Pointer.Up(up);
        Frames(1);
    }

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        bool close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
