namespace Mergefront.Desktop.Window;

/// <summary>
/// The short word in the window's corner when M switches the sound: "Sound off" or "Sound on", in the player's
/// language, for a moment of real time, fading at its end. A second press shows the new state from the start.
/// </summary>
internal sealed class SoundNotice
{
    public const string OffText = "Sound off", OnText = "Sound on";
    /// <summary>Real seconds the notice stays, and the last part of them it takes to fade.</summary>
    public const float ShowSeconds = 1.6f, FadeSeconds = 0.4f;

    float left;

    /// <summary>The English text shown (the lookup turns it into the player's language), or null when none is.</summary>
    public string? Text { get; private set; }

    /// <summary>How opaque the notice is now, 0 to 1.</summary>
    public float Alpha => Text == null ? 0f : Math.Clamp(left / FadeSeconds, 0f, 1f);

    public void Show(bool muted)
    {
        Text = muted ? OffText : OnText;
        left = ShowSeconds;
    }

    /// <summary>Once a frame, with the frame's real seconds.</summary>
    public void Advance(float seconds)
    {
        if (Text == null) return;
        // A stalled frame (a paused debugger, a dragged window) still counts as at most a tenth of a second.
        left -= Math.Clamp(seconds, 0f, 0.1f);
        if (left <= 0f) Text = null;
    }
}
