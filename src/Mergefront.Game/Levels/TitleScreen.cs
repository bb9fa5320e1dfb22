using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Levels;

// Listens: nothing. Fires: nothing.
// The title's short moment on first launch: the level flow waits while it holds, which is until the
// player taps (or presses Space or Enter) or its time is up.
public class TitleScreen : SceneSingleton<TitleScreen>
{
    // Scene settings.
    /// <summary>Real seconds the title stays when nobody taps.</summary>
    public float holdTime = 1.5f;
    public Text? tapHint;

    float shown;
    bool tapped;

    /// <summary>True while the title keeps the game from moving on.</summary>
    public bool IsHolding => !tapped && shown < holdTime;

    protected override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (Input.PointerDown || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) tapped = true;
        if (tapHint != null && !IsHolding) tapHint.Value = "Loading...";
    }
}
