using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Levels;

// Listens: nothing. Fires: nothing.
// The title's short moment at every start: the level flow waits while it holds, until its time is up. It asks
// for nothing (its line says "Loading..."); a tap, Space or Enter only ends the moment early.
public class TitleScreen : SceneSingleton<TitleScreen>
{
    // Scene settings.
    /// <summary>Real seconds the title stays when nobody taps.</summary>
    public float holdTime = 1.5f;

    float shown;
    bool tapped;

    /// <summary>True while the title keeps the game from moving on.</summary>
    public bool IsHolding => !tapped && shown < holdTime;

    protected override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (Input.PointerDown || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)
            || Input.GetKeyDown(Key.PadA) || Input.GetKeyDown(Key.PadStart)) tapped = true;
    }
}
