namespace Mergefront.Engine.Platform;

/// <summary>Haptics of a device without a motor (the desktop) and of tests: silent, it only counts the taps.</summary>
public sealed class CountingHaptics : IHaptics
{
    public int Count { get; private set; }
    public void LightImpact() => Count++;
    public void Reset() => Count = 0;
}
