using Mergefront.Engine;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Levels;

// Listens: nothing. Fires: nothing.
// The loading screen between levels: its bar follows the level flow's progress and its ring turns.
public class LoadingScreen : Component
{
    const float SpinPeriod = 0.9f;

    // Scene settings.
    public Slider? progressBar;
    public Image? spinner;

    float spin;

    protected override void Update()
    {
        if (progressBar != null) progressBar.Value = LevelManager.Instance?.TransitionProgress ?? 1f;
        if (spinner != null)
        {
            // A ring that fills round and empties again reads as "working" without turning the image.
            spin = (spin + Time.UnscaledDeltaTime / SpinPeriod) % 2f;
            spinner.FillAmount = spin <= 1f ? spin : 2f - spin;
        }
    }
}
