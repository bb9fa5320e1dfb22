using Mergefront.Engine;

namespace Mergefront.Game.CameraRig;

// Listens: nothing. Fires: nothing.
// The scene is framed for a portrait window; a window narrower than that would cut off the board's side
// columns, so the camera's vertical view widens until the framed width fits again. Wider windows keep the
// framed view (the board's depth is what fits then).
public class FitViewWidth : Component
{
    // Scene settings.
    public float framedFieldOfView = 42f;
    public float framedAspect = 540f / 960f;

    Camera? view;

    protected override void Awake() => view = GetComponent<Camera>();

    protected override void Update()
    {
        var runtime = EngineRuntime.Current;
        if (view == null || runtime == null || runtime.ScreenHeight <= 0) return;
        view.FieldOfView = FieldOfViewFor(framedFieldOfView, framedAspect, runtime.ScreenWidth / (float)runtime.ScreenHeight);
    }

    /// <summary>The vertical view in degrees that shows at least the framed width at <paramref name="aspect"/>.</summary>
    public static float FieldOfViewFor(float framed, float framedAspect, float aspect)
    {
        if (!(aspect > 0f) || aspect >= framedAspect) return framed;
        float halfWidth = MathF.Tan(framed * 0.5f * MathUtil.Deg2Rad) * framedAspect;
        float widened = 2f * MathF.Atan(halfWidth / aspect) * MathUtil.Rad2Deg;
        // Short of looking sideways: a sliver of a window still gets a picture.
        return MathF.Min(widened, 150f);
    }
}
