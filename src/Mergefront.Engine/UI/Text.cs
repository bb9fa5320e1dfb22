namespace Mergefront.Engine;

/// <summary>Horizontal placement of a label's lines in its rect.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>A label drawn in the object's rect, centred vertically. Does not catch the pointer unless asked.</summary>
public sealed class Text : Graphic
{
    string value = "";

    public Text() { RaycastTarget = false; }

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }
    /// <summary>
    /// Turns a label's text into the player's language when it is drawn; null shows texts as written. Every
    /// label passes through it, so a change of language shows on every visible text in the next frame.
    /// </summary>
    public static Func<string, string>? Localizer { get; set; }

    /// <summary>The text as the player sees it.</summary>
    public string Shown => Localizer is { } localize && value.Length > 0 ? localize(value) : value;

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float Outline { get; set; }
    /// <summary>A soft dark copy drawn under the text.</summary>
    public bool Shadow { get; set; }
}
