using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Interface;

// Listens: onStartGame (subscribed at creation; the hub lets go with the scene). Fires: nothing.
// Hides its object when the fight starts: the parts of the board screen that have no place in the fight.
public class CloseOnFightStart : Component
{
    protected override void Awake() => EventManager.onStartGame += Close;

    void Close()
    {
        if (GameObject.IsAlive()) GameObject.SetActive(false);
    }
}
