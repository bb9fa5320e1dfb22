namespace Mergefront.Engine;

/// <summary>Something an interface object draws: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Caught by the interface ray caster, so it blocks taps on the world and can press buttons.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplies the colour's alpha (fades without touching the colour).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The colour to draw: <see cref="Color"/> with <see cref="Alpha"/> applied.</summary>
    public Color DrawColor => Color.WithAlpha(Color.A * MathUtil.Clamp01(Alpha));

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Makes sure the object has its RectTransform. Subclasses that override must call this.</summary>
    protected internal override void Awake() => RectTransform.Of(GameObject);
}
