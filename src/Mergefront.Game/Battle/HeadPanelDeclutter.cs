using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Battle;


// Listens: nothing. Fires: nothing.
// Keeps a crowded fight readable: where the head panels of living units cover each other on screen, the
// nearest one stays as it is and those behind it fade back. Fallen units have no bar to show already
// (it hides with their last hit point). Only during the fight: on the board every unit has its own tile.
public class HeadPanelDeclutter : Component
{
    // Scene settings.
    /// <summary>The part of a head panel that is its bar and marker, in panel units, and where it sits under the panel's middle.</summary>
    public Vector2 barSize = new(128f, 24f);
    public float barBelowMiddle = 14f;
    /// <summary>The share of a panel's bar another may cover before it counts as crowded.</summary>
    public float allowedOverlap = 0.3f;

    readonly List<(HeadPanel Panel, float Depth, Rect Bar)> panels = new();
    readonly List<Rect> kept = new();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var runtime = EngineRuntime.Current;
        if (!Unit.FightStarted || camera == null || runtime == null || runtime.ScreenHeight <= 0) return;
        int w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        panels.Clear();
        for (int team = 0; team < Team.Count; team++)
            foreach (var unit in Unit.Units[team])
            {
                var panel = unit.mHeadPanel;
                if (panel == null || unit.HeadPanelT == null) continue;
                var at = camera.WorldToScreenPoint(unit.HeadPanelT.Position, w, h);
                float scale = Canvas.ScaleFactor(w, h) * panel.panelScale;
                var size = barSize * scale;
                var bar = new Rect(at.X - 0.5f * size.X, at.Y + barBelowMiddle * scale - 0.5f * size.Y, size.X, size.Y);
                panels.Add((panel, at.Z, bar));
            }
        panels.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        kept.Clear();
        foreach (var (panel, _, bar) in panels)
        {
            bool covered = false;
            foreach (var other in kept)
                if (Overlap(bar, other) > allowedOverlap * bar.Width * bar.Height) { covered = true; break; }
            panel.crowded = covered;
            if (!covered) kept.Add(bar);
        }
    }

    static float Overlap(Rect a, Rect b)
    {
        float x = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float y = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return x > 0f && y > 0f ? x * y : 0f;
    }
}
