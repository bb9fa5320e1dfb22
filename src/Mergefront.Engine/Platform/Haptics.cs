namespace Mergefront.Engine.Platform;

/// <summary>Where the game's haptic taps go. A failing device never throws into the game.</summary>
public static class Haptics
{
    static IHaptics device = new CountingHaptics();
    static bool warned;
    static int count;
    static EngineRuntime? owner;

    /// <summary>Silent and counting by default; a host with a motor puts its own here.</summary>
    public static IHaptics Device
    {
        get => device;
        set { device = value ?? new CountingHaptics(); warned = false; }
    }

    /// <summary>Light taps asked for in this engine run (or since the last <see cref="Reset"/>), whatever the device.</summary>
    public static int Count
    {
        get { Sync(); return count; }
    }

    public static void LightImpact()
    {
        Sync();
        count++;
        try { device.LightImpact(); }
        catch (Exception e)
        {
            if (warned) return;
            warned = true;
            Log.Warning($"Haptics device {device.GetType().Name} failed; taps go unfelt: {e.Message}");
        }
    }

    /// <summary>A fresh counting device and a zero count (between test runs).</summary>
    public static void Reset()
    {
        Device = new CountingHaptics();
        count = 0;
    }

    // Each engine run counts its own taps.
    static void Sync()
    {
        var current = EngineRuntime.Current;
        if (current == owner) return;
        owner = current;
        count = 0;
    }
}
