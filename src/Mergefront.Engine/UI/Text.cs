using System.Globalization;

namespace Mergefront.Engine;

/// <summary>Horizontal placement of a label's lines in its rect.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>A label drawn in the object's rect, centred vertically. Does not catch the pointer unless asked.</summary>
public sealed class Text : Graphic
{
    string value = "";
    // A number set by SetNumber and not yet written out: a counter that changes every frame makes its text
    // only when the label is drawn or read, not at every change.
    long number;
    string numberSuffix = "";
    bool numberUnwritten;

    public Text() { RaycastTarget = false; }

    public string Value
    {
        get
        {
            if (numberUnwritten)
            {
                numberUnwritten = false;
                value = string.Concat(number.ToString(CultureInfo.InvariantCulture), numberSuffix);
            }
            return value;
        }
        set
        {
            this.value = value ?? "";
            numberUnwritten = false;
        }
    }

    /// <summary>True when the label shows nothing (a number waiting to be written out counts as shown).</summary>
    public bool IsEmpty => !numberUnwritten && value.Length == 0;

    /// <summary>Shows <paramref name="number"/> in invariant digits followed by <paramref name="suffix"/>; the text is made when first read.</summary>
    public void SetNumber(long number, string suffix = "")
    {
        this.number = number;
        numberSuffix = suffix ?? "";
        numberUnwritten = true;
    }
    /// <summary>
    /// Turns a label's text into the player's language when it is drawn; null shows texts as written. Every
    /// label passes through it, so a change of language shows on every visible text in the next frame.
    /// </summary>
    public static Func<string, string>? Localizer { get; set; }

    /// <summary>The text as the player sees it.</summary>
    public string Shown
    {
        get
        {
            string text = Value;
            return Localizer is { } localize && text.Length > 0 ? localize(text) : text;
        }
    }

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
