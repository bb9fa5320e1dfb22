using Mergefront.Engine;

namespace Mergefront.Game.Levels;

// Listens: nothing. Fires: nothing.
// The loading screen between levels: its bar follows the level flow's progress and its ring turns. Only its
// background (the colour of the fade) shows unless the level flow says the load is slow.
public class LoadingScreen : Component
{
    const float SpinPeriod = 0.9f;

    // Scene settings.
    public Slider? progressBar;
    public Image? spinner;
    /// <summary>The logo, level, spinner, bar and tip.</summary>
    public GameObject? content;

    float spin;

    protected override void Update()
    {
        content?.SetActive(LevelManager.Instance?.ShowsLoadingScreen ?? true);
        if (progressBar != null) progressBar.Value = LevelManager.Instance?.TransitionProgress ?? 1f;
        if (spinner != null)
        {
            // A ring that fills round and empties again reads as "working" without turning the image.
            spin = (spin + Time.UnscaledDeltaTime / SpinPeriod) % 2f;
            spinner.FillAmount = spin <= 1f ? spin : 2f - spin;
        }
    }
}
