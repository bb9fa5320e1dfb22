using System.Globalization;
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing.
// The "$66" that pops up over a paying hit, rises a unit, sinks back and is gone after a second. Pop-ups
// come from the fight pool and go back to it, so a long fight makes no new ones (nor new texts: a unit's
// amount is the same at every hit). Many wolves biting one rival would pile their pop-ups into one
// unreadable stack: a hit on a rival whose pop-up is still rising adds its coins to that one, and a pop-up
// that would start on top of another's starts a step higher.
public class PopEarning : Component
{
    public const string TemplateName = "PopEarning";

    const float RiseTime = 0.5f;
    const int CachedTexts = 64;
    /// <summary>World units between two pop-ups' starts below which the later one is lifted, and the lift.</summary>
    public const float StaggerReach = 0.9f, StaggerStep = 0.55f;
    const int MostSteps = 3;
    static readonly Dictionary<int, string> texts = new();
    // Every pop-up on screen now, for the rival check and the stagger.
    static readonly List<PopEarning> showing = new();

    /// <summary>The world-space label.</summary>
    public Text? tm;

    /// <summary>Canvas units per reference pixel of the interface: the pop-up keeps its size as the window grows.</summary>
    public float panelScale = 1f;

    Canvas? mCanvas;
    Vector3 start;
    float age = -1f;
    int amount;
    object? over;

    /// <summary>True while the pop-up rises and sinks.</summary>
    public bool IsShowing => age >= 0f;

    /// <summary>The coins it shows now.</summary>
    public int Amount => amount;

    /// <summary>The pop-up still rising over <paramref name="rival"/>, which a new hit on it adds to; null when there is none.</summary>
    public static PopEarning? RisingOver(object rival)
    {
        for (int i = 0; i < showing.Count; i++)
            if (ReferenceEquals(showing[i].over, rival) && showing[i].age < RiseTime) return showing[i];
        return null;
    }

    /// <summary>Where a pop-up wanted at <paramref name="at"/> starts: a step up for each one already showing close by.</summary>
    public static Vector3 Staggered(Vector3 at)
    {
        var lifted = at;
        for (int step = 0; step < MostSteps; step++)
        {
            bool crowded = false;
            for (int i = 0; i < showing.Count && !crowded; i++)
                crowded = Vector3.Distance(showing[i].start, lifted) < StaggerReach;
            if (!crowded) break;
            lifted += new Vector3(0f, StaggerStep, 0f);
        }
        return lifted;
    }

    /// <summary>Shows the amount over <paramref name="rival"/>, whose later hits while it rises add to it.</summary>
    public void Prepare(int earning, object rival)
    {
        Prepare(earning);
        over = rival;
    }

    /// <summary>Adds a further hit's coins and shows the sum; the pop-up keeps its place and its time.</summary>
    public void Add(int earning)
    {
        long sum = (long)amount + earning;
        amount = sum > int.MaxValue ? int.MaxValue : (int)sum;
        if (tm != null) tm.Value = Text(amount);
    }

    protected override void Awake() => mCanvas = GetComponent<Canvas>();

    /// <summary>Shows "$" and the amount, rises and sinks over one second, then goes (back to its pool, if it came from one).</summary>
    public void Prepare(int earning)
    {
        amount = earning;
        over = null;
        if (tm != null) tm.Value = Text(earning);
        start = Transform.Position;
        age = 0f;
        if (!showing.Contains(this)) showing.Add(this);
        Pose(0f);
    }

    protected override void OnDisable() => showing.Remove(this);

    protected override void OnDestroy() => showing.Remove(this);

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
            over = null;
            showing.Remove(this);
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
