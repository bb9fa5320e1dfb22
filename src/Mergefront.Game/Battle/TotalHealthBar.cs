using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Battle;

// Listens: onStartGame (subscribed at creation; the hub lets go with the scene). Fires: nothing.
// One side's health in the fight interface: that side's remaining health as a share of what it had at the
// start, gliding toward each new value. Hidden until the fight starts.
public class TotalHealthBar : Component
{
    public int team;
    public float smoothness = 10f;
    public Slider? mSlider;
    public List<Unit>? targetUnits;
    public int totalHealth;

    /// <summary>The share the bar glides toward: the side's current health over its total at the start.</summary>
    public float TargetRatio
    {
        get
        {
            if (targetUnits == null || totalHealth <= 0) return 0f;
            double sum = 0;
            for (int i = 0; i < targetUnits.Count; i++) sum += targetUnits[i].currentHp;
            return (float)Math.Clamp(sum / totalHealth, 0.0, 1.0);
        }
    }

    protected override void Awake()
    {
        EventManager.onStartGame += Prepare;
        mSlider ??= GetComponent<Slider>();
        GameObject.SetActive(false);
    }

    /// <summary>Handler of onStartGame: takes the side's total as it stands now and shows the bar.</summary>
    public void Prepare()
    {
        mSlider ??= GetComponent<Slider>();
        targetUnits = Unit.Units[team];
        // Set, not added to: a second start must not count the side twice.
        long total = 0;
        for (int i = 0; i < targetUnits.Count; i++) total += targetUnits[i].maxHp;
        totalHealth = (int)Math.Min(total, int.MaxValue);
        if (mSlider != null) mSlider.Value = totalHealth > 0 ? 1f : 0f;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (mSlider == null || targetUnits == null) return;
        float target = TargetRatio;
        mSlider.Value = MathUtil.Lerp(mSlider.Value, target, MathUtil.Clamp01(smoothness * Time.DeltaTime));
    }
}
