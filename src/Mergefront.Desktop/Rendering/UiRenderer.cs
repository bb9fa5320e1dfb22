using System.Numerics;
using Mergefront.Engine;
using EngineColor = Mergefront.Engine.Color;
using UiImage = Mergefront.Engine.Image;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Draws the interface model: world-space panels over their objects, then the screen-space canvases by
/// sort order, then the overlay layer (screen-space canvases at <see cref="OverlaySortOrder"/> and above,
/// for full-screen SDK screens such as ads) last of all. Within a canvas, parents draw before their
/// children, children in order.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Screen-space canvases with this sort order or more form the overlay layer, drawn after everything else.</summary>
    public const int OverlaySortOrder = 1000;

    readonly List<Canvas> order = new(32);
    readonly UiPieces pieces;

    public UiRenderer(SpriteTextures sprites, FontLibrary fonts, IconCache icons)
    {
        pieces = new UiPieces(new ImagePainter(sprites, icons), new TextPainter(fonts));
    }

    /// <summary>Takes the frame's canvas order once; the three layer calls below read it.</summary>
    public void BeginFrame(int width, int height)
    {
        Canvas.GetDrawOrder(order, width, height);
        pieces.BeginFrame();
    }

    public void Dispose() => pieces.Dispose();

    public void DrawWorldPanels(int width, int height)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i].Mode == RenderMode.WorldSpace) DrawCanvas(order[i], width, height);
        pieces.Flush();
    }

    public void DrawScreen(int width, int height, bool overlay)
    {
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            if (c.Mode == RenderMode.ScreenSpace && (c.SortOrder >= OverlaySortOrder) == overlay) DrawCanvas(c, width, height);
        }
        pieces.Flush();
    }

    void DrawCanvas(Canvas canvas, int width, int height)
    {
        if (!canvas.TryGetScreenMapping(width, height, out _, out float scale)) return;
        var rect = canvas.GetScreenRect(width, height);
        // A head panel over a unit out of the camera's view draws nothing: skip its few dozen shapes and texture switches.
        if (canvas.Mode == RenderMode.WorldSpace && !MayShow(rect, width, height)) return;
        DrawNode(canvas.GameObject, rect, scale, width, height);
    }

    /// <summary>
    /// Whether a world-space panel at <paramref name="rect"/> can reach the screen. Its children may stick out of it
    /// (the stars over a bar, the team mark beside it): up to the panel's own size on every side is allowed for.
    /// </summary>
    internal static bool MayShow(Rect rect, int width, int height)
    {
        float reach = MathF.Max(rect.Width, rect.Height);
        return rect.X - reach < width && rect.XMax + reach > 0 && rect.Y - reach < height && rect.YMax + reach > 0;
    }

    /// <summary><paramref name="unit"/>: window pixels per canvas unit here, the parents' scales included.</summary>
    void DrawNode(GameObject obj, Rect rect, float unit, int width, int height)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case UiImage image: pieces.AddImage(image, rect, unit, TintOf(obj, image), ScreenTurn(obj.Transform)); break;
                case Slider slider: pieces.AddSlider(slider, rect); break;
                case Text text: pieces.AddText(text, rect, unit); break;
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A nested canvas is a root of its own and draws in its own turn.
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() != null) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null)
            {
                DrawNode(child, rect, unit, width, height);
                continue;
            }
            if (!rt.TryGetScreenRect(width, height, out var childRect)) continue;
            DrawNode(child, childRect, unit * MathF.Abs(child.Transform.LocalScale.Y), width, height);
        }
        if (obj.GetComponent<Button>() is { HasFocus: true }) pieces.AddFocusRing(rect, unit);
    }

    // Around the button the keyboard or gamepad would press: a gold ring on a dark one, seen on any colour.
    internal static Rect FocusRingCovers(Rect rect, float unit)
    {
        FocusRingSize(unit, out float gap, out float thick);
        float reach = gap + 2f * thick + 1f;
        return new Rect(rect.X - reach, rect.Y - reach, rect.Width + 2f * reach, rect.Height + 2f * reach);
    }

    static void FocusRingSize(float unit, out float gap, out float thick)
    {
        gap = 10f * unit;
        thick = MathF.Max(2f, 8f * unit);
    }

    internal static void DrawFocusRing(Rect rect, float unit)
    {
        FocusRingSize(unit, out float gap, out float thick);
        var ring = new Raylib_cs.Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2f * gap, rect.Height + 2f * gap);
        float round = MathF.Min(0.5f, 40f * unit / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        var outer = new Raylib_cs.Rectangle(ring.X - thick, ring.Y - thick, ring.Width + 2f * thick, ring.Height + 2f * thick);
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(outer, round, 12, thick, new Raylib_cs.Color((byte)15, (byte)23, (byte)42, (byte)220));
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(ring, round, 12, thick, new Raylib_cs.Color((byte)255, (byte)200, (byte)40, (byte)255));
    }

    /// <summary>
    /// How far an interface object is turned about its z axis, in degrees clockwise on screen (a turn about z
    /// counts anticlockwise, as seen by a viewer with y up). Only images turn; layout is never turned.
    /// </summary>
    internal static float ScreenTurn(Transform t)
    {
        var rotation = t.Rotation;
        if (rotation.Z == 0f) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return -MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }

    static EngineColor TintOf(GameObject obj, UiImage image)
    {
        var button = obj.GetComponent<Button>();
        return button != null && button.IsActiveAndEnabled && button.Image == image ? button.CurrentTint : EngineColor.White;
    }
}
