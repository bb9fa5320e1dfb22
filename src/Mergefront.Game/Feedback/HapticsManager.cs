using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;

namespace Mergefront.Game.Feedback;

// Listens: onStartGame. Fires: nothing.
// The game's one kind of haptic feedback, a light tap. Lives with the scene and never unsubscribes:
// the hub drops its handler with the scene. When the start button also asks for a tap, the fight's
// start gives two in the same frame, felt as one.
public class HapticsManager : Component
{
    /// <summary>Builds the scene's haptics object, "HapticsManager".</summary>
    public static HapticsManager Create(Transform? parent)
    {
        var obj = new GameObject("HapticsManager");
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj.AddComponent<HapticsManager>();
    }

    protected override void Awake() => EventManager.onStartGame += Vibrate;

    /// <summary>One light haptic impact (silent and only counted on a device without a motor).</summary>
    public static void Vibrate() => Haptics.LightImpact();
}
