using Mergefront.Engine;

// Listens: onStartGame (subscribed at creation; the hub lets go with the scene). Fires: nothing.
// Switches a component on when the fight starts (the camera's look-at, which would reframe the board).
public class EnableOnFightStart : Component
{
    public Component? target;

    protected override void Awake() => EventManager.onStartGame += Enable;

    void Enable()
    {
        if (target != null && target.GameObject.IsAlive()) target.Enabled = true;
    }
}
