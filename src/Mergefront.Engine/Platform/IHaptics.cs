namespace Mergefront.Engine.Platform;

/// <summary>The device's haptic motor; the game only ever asks for one light tap.</summary>
public interface IHaptics
{
    void LightImpact();
}
