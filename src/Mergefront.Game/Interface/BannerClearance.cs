using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Services;

namespace Mergefront.Game.Interface;

// Listens: nothing. Fires: nothing.
// Keeps the banner off the game's buttons: while a banner shows, every control of this canvas anchored to
// the bottom edge moves up by the banner's height, and back down when it goes.
public class BannerClearance : Component
{
    readonly List<(RectTransform Rect, float Lifted)> lifted = new();

    protected override void LateUpdate()
    {
        float height = AdsManager.BannerHeight;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i].GameObject.GetComponent<RectTransform>();
            if (rect == null || rect.AnchorMin.Y < 0.999f || rect.AnchorMax.Y < 0.999f) continue;
            int at = IndexOf(rect);
            float before = at >= 0 ? lifted[at].Lifted : 0f;
            if (before == height) continue;
            rect.AnchoredPosition += new Vector2(0f, before - height);
            if (at >= 0) lifted[at] = (rect, height);
            else lifted.Add((rect, height));
        }
    }

    /// <summary>How far the control is lifted now, in canvas units.</summary>
    public float LiftOf(RectTransform rect)
    {
        int at = IndexOf(rect);
        return at >= 0 ? lifted[at].Lifted : 0f;
    }

    int IndexOf(RectTransform rect)
    {
        for (int i = 0; i < lifted.Count; i++)
            if (lifted[i].Rect == rect) return i;
        return -1;
    }
}
