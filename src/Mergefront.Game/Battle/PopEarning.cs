using System.Globalization;
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing.
// The "$66" that pops up over a paying hit, rises a unit, sinks back and is gone after a second. Pop-ups
// come from the fight pool and go back to it, so a long fight makes no new ones (nor new texts: a unit's
// amount is the same at every hit).
public class PopEarning : Component
{
    public const string TemplateName = "PopEarning";

    const float RiseTime = 0.5f;
    const int CachedTexts = 64;
    static readonly Dictionary<int, string> texts = new();

    /// <summary>The world-space label.</summary>
    public Text? tm;

    /// <summary>Canvas units per reference pixel of the interface: the pop-up keeps its size as the window grows.</summary>
    public float panelScale = 1f;

    Canvas? mCanvas;
    Vector3 start;
    float age = -1f;

    /// <summary>True while the pop-up rises and sinks.</summary>
    public bool IsShowing => age >= 0f;

    protected override void Awake() => mCanvas = GetComponent<Canvas>();

    /// <summary>Shows "$" and the amount, rises and sinks over one second, then goes (back to its pool, if it came from one).</summary>
    public void Prepare(int earning)
    {
        if (tm != null) tm.Value = Text(earning);
        start = Transform.Position;
        age = 0f;
        Pose(0f);
    }

    static string Text(int earning)
    {
        if (texts.TryGetValue(earning, out var text)) return text;
        text = "$" + earning.ToString(CultureInfo.InvariantCulture);
        if (texts.Count < CachedTexts) texts[earning] = text;
        return text;
    }

    protected override void Update()
    {
        if (age < 0f) return;
        age += Time.DeltaTime;
        if (age >= 2f * RiseTime)
        {
            age = -1f;
            Pose(0f);
            FightPool.Return(GameObject);
            return;
        }
        // Up with an out-sine, then the same way back down.
        float t = age < RiseTime ? age / RiseTime : 1f - (age - RiseTime) / RiseTime;
        Pose(Easing.Evaluate(Ease.OutSine, t));
    }

    void Pose(float l)
    {
        Transform.Position = start + new Vector3(0f, l, 0f);
        var size = new Vector3(l);
        Transform.LocalScale = size;
        // A panel is drawn at its canvas's size whatever its object's scale: the label carries it.
        if (tm != null) tm.Transform.LocalScale = size;
    }

    protected override void LateUpdate()
    {
        if (mCanvas == null) return;
        var runtime = EngineRuntime.Current;
        if (runtime != null) mCanvas.ScreenScale = Canvas.ScaleFactor(runtime.ScreenWidth, runtime.ScreenHeight) * panelScale;
    }
}
