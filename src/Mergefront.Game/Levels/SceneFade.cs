using System.Collections;
using Mergefront.Engine;

namespace Mergefront.Game.Levels;


// Listens: nothing. Fires: nothing.
// The cover between scenes: the screen darkens into the loading screen's colour before a scene change and clears
// once the new level is built, so a quick change reads as one fade. On its own canvas that outlives every scene,
// over the game's interface and under the services' panels and the ads. Fades run on real time.
public class SceneFade : Component
{
    public const int SortOrder = 1000;
    /// <summary>The colour of the cover and of the loading screen's background.</summary>
    public static readonly Color Night = Color.Rgb(28, 40, 74);

    // Scene settings.
    public Image? cover;

    /// <summary>How much of the screen the cover hides now, 0 to 1.</summary>
    public float Alpha => cover?.Alpha ?? 0f;

    public static SceneFade Create()
    {
        var canvas = Ui.ScreenCanvas("SceneFade", SortOrder);
        var cover = Ui.Panel("Cover", canvas.Transform, Night, SpriteShape.Square);
        // A look, not a wall: what is under it keeps its taps (the flow itself refuses a second change).
        cover.RaycastTarget = false;
        cover.Alpha = 0f;
        var fade = canvas.GameObject.AddComponent<SceneFade>();
        fade.cover = cover;
        canvas.GameObject.DontDestroyOnLoad();
        return fade;
    }

    /// <summary>Moves the cover to <paramref name="alpha"/> over <paramref name="seconds"/> of real time.</summary>
    public IEnumerator FadeTo(float alpha, float seconds)
    {
        if (cover == null) yield break;
        float from = cover.Alpha;
        for (float t = 0f; t < seconds; t += Time.UnscaledDeltaTime)
        {
            cover.Alpha = MathUtil.Lerp(from, alpha, t / seconds);
            yield return null;
        }
        cover.Alpha = alpha;
    }
}
