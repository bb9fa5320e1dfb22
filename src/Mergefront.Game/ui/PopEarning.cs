using System.Globalization;
using System.Numerics;
using Mergefront.Engine;

// Listens: nothing. Fires: nothing.
// The "$66" that pops up over a paying hit, rises a unit, sinks back and is gone after a second.
public class PopEarning : Component
{
    public const string TemplateName = "PopEarning";

    const float RiseTime = 0.5f;

    /// <summary>The world-space label.</summary>
    public Text? tm;

    /// <summary>Canvas units per reference pixel of the interface: the pop-up keeps its size as the window grows.</summary>
    public float panelScale = 1f;

    Canvas? mCanvas;
    Tween? pop;

    /// <summary>The tween that carries the pop-up and then removes it.</summary>
    public Tween? Pop => pop;

    protected override void Awake() => mCanvas = GetComponent<Canvas>();

    /// <summary>Shows "$" and the amount, rises and sinks over one second, then destroys its object.</summary>
    public void Prepare(int earning)
    {
        if (tm != null) tm.Value = "$" + earning.ToString(CultureInfo.InvariantCulture);
        var start = Transform.Position;
        pop?.Kill();
        pop = Tweens.Value(0f, 1f, RiseTime, l =>
            {
                Transform.Position = start + new Vector3(0f, l, 0f);
                var size = new Vector3(l);
                Transform.LocalScale = size;
                // A panel is drawn at its canvas's size whatever its object's scale: the label carries it.
                if (tm != null) tm.Transform.LocalScale = size;
            })
            .SetTarget(GameObject)
            .SetEase(Ease.OutSine)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => GameObject.Destroy());
    }

    protected override void LateUpdate()
    {
        if (mCanvas == null) return;
        var runtime = EngineRuntime.Current;
        if (runtime != null) mCanvas.ScreenScale = Canvas.ScaleFactor(runtime.ScreenWidth, runtime.ScreenHeight) * panelScale;
    }
}
