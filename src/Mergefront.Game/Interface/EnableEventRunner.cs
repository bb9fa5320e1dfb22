using Mergefront.Engine;

namespace Mergefront.Game.Interface;

// Listens: nothing. Fires: nothing (whatever the scene put in eventOnEnable).
// Runs the scene's callbacks each time its object is shown: the end panel uses it to slide its card in.
public class EnableEventRunner : Component
{
    // Scene settings; may stay unset.
    public Action? eventOnEnable;

    protected override void OnEnable() => eventOnEnable?.Invoke();
}
