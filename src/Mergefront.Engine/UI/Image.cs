namespace Mergefront.Engine;

/// <summary>How a partly filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>From the left edge rightwards.</summary>
    Horizontal,
    /// <summary>Clockwise from the top, around the centre (cooldowns, timers).</summary>
    Radial,
}

/// <summary>A procedural sprite or a flat colour filling the object's rect, optionally outlined and partly filled.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public SpriteShape Sprite { get; set; } = SpriteShape.RoundedSquare;
    /// <summary>Corner radius of a rounded square, in canvas units.</summary>
    public float CornerRadius { get; set; } = 24f;
    /// <summary>Visible part in [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? fillAmount : MathUtil.Clamp01(value);
    }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float Outline { get; set; }
    /// <summary>Name of a generated icon the renderer draws in place of the sprite (unit icons), or null.</summary>
    public string? IconKey { get; set; }
    /// <summary>
    /// Turn of the icon's model about its upright axis, in degrees, for a model shown turning; null draws the
    /// still picture every card shares.
    /// </summary>
    public float? IconTurn { get; set; }
}
