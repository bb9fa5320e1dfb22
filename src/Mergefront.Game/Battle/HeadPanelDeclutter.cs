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
    // The kept bars by the grid cell of their corner, cells as big as the biggest bar: a bar can only overlap
    // bars whose corner is in its own cell or a neighbour, so a fight of thousands checks a handful each.
    readonly Dictionary<long, List<int>> cells = new();
    readonly Stack<List<int>> spareCells = new();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var runtime = EngineRuntime.Current;
        if (!Unit.FightStarted || camera == null || runtime == null || !runtime.Presents || runtime.ScreenHeight <= 0) return;
        int w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        panels.Clear();
        float cellW = 1f, cellH = 1f;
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
                cellW = MathF.Max(cellW, size.X);
                cellH = MathF.Max(cellH, size.Y);
            }
        panels.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        bars.Clear();
        foreach (var p in panels) bars.Add(p.Bar);
        Mark(bars, cellW, cellH, crowded);
        for (int i = 0; i < panels.Count; i++) panels[i].Panel.crowded = crowded[i];
    }

    readonly List<Rect> bars = new();
    readonly List<bool> crowded = new();

    /// <summary>
    /// For bars sorted nearest first, whether each is covered (past the allowed share) by a nearer bar that is
    /// itself shown. Cells are at least as big as the biggest bar.
    /// </summary>
    internal void Mark(IReadOnlyList<Rect> byDepth, float cellW, float cellH, List<bool> covered)
    {
        ClearCells();
        kept.Clear();
        covered.Clear();
        foreach (var bar in byDepth)
        {
            long cx = Cell(bar.X, cellW), cy = Cell(bar.Y, cellH);
            bool hidden = false;
            for (long dy = -1; dy <= 1 && !hidden; dy++)
                for (long dx = -1; dx <= 1 && !hidden; dx++)
                    if (cells.TryGetValue(Key(cx + dx, cy + dy), out var near))
                        foreach (int i in near)
                            if (Overlap(bar, kept[i]) > allowedOverlap * bar.Width * bar.Height) { hidden = true; break; }
            covered.Add(hidden);
            if (hidden) continue;
            long key = Key(cx, cy);
            if (!cells.TryGetValue(key, out var list))
            {
                list = spareCells.Count > 0 ? spareCells.Pop() : new List<int>(4);
                cells[key] = list;
            }
            list.Add(kept.Count);
            kept.Add(bar);
        }
    }

    // Off-screen panels project far away: the cell index is clamped so it never overflows.
    static long Cell(float at, float size) => (long)MathF.Floor(Math.Clamp(at / size, -1e6f, 1e6f));

    static long Key(long x, long y) => (x << 32) ^ (y & 0xffffffffL);

    void ClearCells()
    {
        foreach (var list in cells.Values)
        {
            list.Clear();
            spareCells.Push(list);
        }
        cells.Clear();
    }

    internal static float Overlap(Rect a, Rect b)
    {
        float x = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float y = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return x > 0f && y > 0f ? x * y : 0f;
    }
}
