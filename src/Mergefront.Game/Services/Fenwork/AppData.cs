namespace Tarkelm.Fenwork;

/// <summary>The root of the session report: the device, the game, and the current session.</summary>
public sealed class AppData
{
    public string device_key { get; set; } = "";
    /// <summary>None 0, iOS 1, Android 2.</summary>
    public int device_platform { get; set; }
    public string device_advertising_id { get; set; } = "";
    public string device_model { get; set; } = "";
    public string device_os_version { get; set; } = "";
    public int device_memory_size { get; set; }
    public int device_processor_count { get; set; }
    public int device_processor_frequency { get; set; }
    public string device_processor_type { get; set; } = "";
    public string game_key { get; set; } = "";
    public string game_version { get; set; } = "";
    public string game_ab_testing { get; set; } = "";
    public string sdk_version { get; set; } = "";
    public SessionData? session { get; set; }
}
