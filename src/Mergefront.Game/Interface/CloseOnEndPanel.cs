using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Interface;

// Listens: onStartPrizeWheel (subscribed at creation; the hub lets go with the scene). Fires: nothing.
// Hides its object when the end panel opens: the fight's captions ("LEVEL n", the side bars) would show
// through the panel's dim round the result banner.
public class CloseOnEndPanel : Component
{
    protected override void Awake() => EventManager.onStartPrizeWheel += Close;

    void Close()
    {
        if (GameObject.IsAlive()) GameObject.SetActive(false);
    }
}
