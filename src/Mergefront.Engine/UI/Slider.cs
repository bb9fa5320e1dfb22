namespace Mergefront.Engine;

/// <summary>
/// A horizontal bar filled from the left in proportion to its value (health, progress). When
/// interactable, pressing or dragging on it sets the value from the pointer.
/// </summary>
public sealed class Slider : Component
{
    float value, minValue, maxValue = 1f;

    /// <summary>Fired with the new value whenever it changes. Exceptions in handlers are logged.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The value, kept between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float MinValue
    {
        get => minValue;
        set { if (float.IsFinite(value)) { minValue = value; Set(this.value, notify: true); } }
    }

    public float MaxValue
    {
        get => maxValue;
        set { if (float.IsFinite(value)) { maxValue = value; Set(this.value, notify: true); } }
    }

    /// <summary>The value as a fraction of the range, in [0, 1].</summary>
    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(minValue, maxValue, value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public Color FillColor { get; set; } = Color.Green;
    public Color BackgroundColor { get; set; } = new(0.12f, 0.12f, 0.16f, 0.85f);
    /// <summary>Off by default: most bars only show a value. When on, the bar catches the pointer.</summary>
    public bool Interactable { get; set; }
    /// <summary>True while the pointer that went down on the bar is held.</summary>
    public bool IsDragging { get; internal set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected internal override void Awake() => RectTransform.Of(GameObject);

    /// <summary>Sets the value without firing <see cref="OnValueChanged"/> (restoring saved state).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) return;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        newValue = Math.Clamp(newValue, lo, hi);
        if (newValue == value) return;
        value = newValue;
        if (!notify || OnValueChanged == null) return;
        foreach (var handler in OnValueChanged.GetInvocationList())
        {
            try { ((Action<float>)handler)(newValue); }
            catch (Exception e) { Log.Error($"Slider {Name} value handler: {e}"); }
        }
    }

    protected internal override void OnDisable() => IsDragging = false;
}
