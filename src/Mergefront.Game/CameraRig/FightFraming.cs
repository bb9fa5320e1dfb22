using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;

namespace Mergefront.Game.CameraRig;


// Listens: nothing. Fires: nothing.
// How close the fight camera stands. The board is framed from high and far for arranging; a fight seen from
// there shows small units under a sky of trees. Once the fight starts the rig slides along one line over the
// board's middle (up by height, back by distance at its farthest) to the nearest point from which every
// living unit and its head panel is still in the window: close in when the armies have met, back when they
// spread. It only moves the rig: which way it looks stays CameraLookAtLayer's, the shake the camera's own.
public class FightFraming : Component
{
    // Scene settings.
    /// <summary>The farthest fight pose, over the board's middle: this high and this far back.</summary>
    public float height = 22f;
    public float distance = 13f;
    /// <summary>The nearest the rig comes, as a share of the farthest pose's distance.</summary>
    public float nearest = 0.55f;
    /// <summary>How far from the window's middle a unit may show, in view units (1: the window's edge): sides, top and bottom.</summary>
    public float sideLimit = 0.9f;
    public float topLimit = 0.56f;
    public float bottomLimit = 0.78f;
    /// <summary>How fast the rig follows the wanted distance, per second: slow enough to read as a glide.</summary>
    public float follow = 2.5f;
    /// <summary>The middle of the board the line runs through.</summary>
    public Vector3 pivot = Vector3.Zero;

    Camera? view;

    /// <summary>The distance from the pivot the rig slides toward now; NaN before the fight.</summary>
    public float WantedDistance { get; private set; } = float.NaN;

    /// <summary>The unit line from the pivot toward the farthest pose.</summary>
    public Vector3 Direction => Vector3.Normalize(new Vector3(0f, height, -distance));

    public float Farthest => new Vector2(height, distance).Length();

    protected override void Start() => view = GameObject.GetComponentInChildren<Camera>();

    // After the look-at has turned the rig this frame, so the fit reads what the window shows now.
    protected override void LateUpdate()
    {
        if (!Unit.FightStarted || view == null) return;
        var runtime = EngineRuntime.Current;
        if (runtime == null || !runtime.Presents || runtime.ScreenHeight <= 0 || runtime.ScreenWidth <= 0) return;
        float now = Vector3.Distance(Transform.Position, pivot);
        float spread = Spread(runtime.ScreenWidth, runtime.ScreenHeight);
        // Nobody left standing: the rig stays where it is.
        if (float.IsNaN(spread)) return;
        // What shows at depth d shows at about half the size from 2d: the wanted distance scales with the spread.
        float span = now * spread;
        WantedDistance = Math.Clamp(span, nearest * Farthest, Farthest);
        var target = pivot + Direction * WantedDistance;
        Transform.Position = Vector3.Lerp(Transform.Position, target, MathUtil.Clamp01(follow * Time.DeltaTime));
    }

    /// <summary>
    /// How far the living units reach against the limits, in the window now: 1 when the furthest out stands on
    /// its limit, less when all are well inside; NaN when no unit lives.
    /// </summary>
    public float Spread(int screenWidth, int screenHeight)
    {
        float most = float.NaN;
        for (int team = 0; team < Team.Count; team++)
        {
            var list = Unit.Units[team];
            for (int i = 0; i < list.Count; i++)
            {
                var unit = list[i];
                most = Max(most, Reach(unit.GetPosition(), screenWidth, screenHeight));
                if (unit.HeadPanelT != null) most = Max(most, Reach(unit.HeadPanelT.Position, screenWidth, screenHeight));
            }
        }
        return most;
    }

    static float Max(float a, float b) => float.IsNaN(a) ? b : MathF.Max(a, b);

    float Reach(Vector3 world, int screenWidth, int screenHeight)
    {
        var p = view!.WorldToScreenPoint(world, screenWidth, screenHeight);
        // Behind the camera: as far out as can be, so the rig backs off.
        if (p.Z <= 0f) return 2f;
        float x = 2f * p.X / screenWidth - 1f;
        float y = 1f - 2f * p.Y / screenHeight;
        float side = MathF.Abs(x) / sideLimit;
        float up = y >= 0f ? y / topLimit : -y / bottomLimit;
        return MathF.Max(side, up);
    }
}
