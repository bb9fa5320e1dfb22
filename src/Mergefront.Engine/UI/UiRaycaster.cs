using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// Finds the interface elements under a window point, topmost first, in the order they draw: canvases by
/// <see cref="Canvas.GetDrawOrder"/>, then children over their parent and later siblings over earlier ones.
/// Hidden objects and disabled graphics are skipped. Queries allocate nothing.
/// </summary>
public static class UiRaycaster
{
    static readonly List<Canvas> canvases = new(16);

    /// <summary>The raycast-target graphics under <paramref name="screenPoint"/> (window pixels), topmost first.</summary>
    public static int RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        var r = EngineRuntime.Require();
        return RaycastAll(screenPoint, r.ScreenWidth, r.ScreenHeight, results);
    }

    /// <summary>As <see cref="RaycastAll(Vector2, List{Graphic})"/> for a given window size. Clears <paramref name="results"/> first.</summary>
    public static int RaycastAll(Vector2 screenPoint, int screenWidth, int screenHeight, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Component? unused = null;
        Search(screenPoint, screenWidth, screenHeight, results, ref unused);
        return results.Count;
    }

    /// <summary>True when a raycast-target graphic or an interactable slider is under the point.</summary>
    public static bool IsPointerOverUi(Vector2 screenPoint)
    {
        var r = EngineRuntime.Require();
        return FindTopmost(screenPoint, r.ScreenWidth, r.ScreenHeight) != null;
    }

    /// <summary>True when the pointer is over the interface this frame.</summary>
    public static bool IsPointerOverUi() => IsPointerOverUi(EngineRuntime.Require().Input.PointerPosition);

    /// <summary>The topmost element that catches the pointer: a raycast-target graphic or an interactable slider.</summary>
    internal static Component? FindTopmost(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        Component? first = null;
        Search(screenPoint, screenWidth, screenHeight, null, ref first);
        return first;
    }

    static void Search(Vector2 point, int screenWidth, int screenHeight, List<Graphic>? results, ref Component? first)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        Canvas.GetDrawOrder(canvases, screenWidth, screenHeight);
        var camera = Camera.Main;
        try
        {
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                var canvas = canvases[i];
                if (!canvas.TryGetScreenMapping(camera, screenWidth, screenHeight, out var origin, out float scale)) continue;
                var root = canvas.RootFrame(screenWidth, screenHeight);
                if (Walk(canvas.Transform, root, isRoot: true, origin, scale, point, results, ref first)) return;
            }
        }
        finally { canvases.Clear(); }
    }

    /// <summary>Visits an object's subtree in reverse draw order; true once the first hit is found (search mode).</summary>
    static bool Walk(Transform t, in UiFrame parentFrame, bool isRoot, Vector2 origin, float scale, Vector2 point,
        List<Graphic>? results, ref Component? first)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return false;
        var frame = parentFrame;
        if (!isRoot)
        {
            if (obj.GetComponent<Canvas>() != null) return false; // a nested canvas is visited as a canvas of its own
            var rect = obj.GetComponent<RectTransform>();
            if (rect != null) frame = rect.Layout(parentFrame);
        }

        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (Walk(children[i], frame, false, origin, scale, point, results, ref first)) return true;

        if (!frame.ScreenRect(origin, scale).Contains(point)) return false;
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c is Graphic g)
            {
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                if (results != null) { results.Add(g); continue; }
                first = g;
                return true;
            }
            if (results == null && c is Slider { Interactable: true } s && s.IsActiveAndEnabled)
            {
                first = s;
                return true;
            }
        }
        return false;
    }
}
