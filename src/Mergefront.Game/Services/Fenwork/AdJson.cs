namespace Tarkelm.Fenwork;

/// <summary>One cross-promotion ad as the back end describes it.</summary>
public sealed class AdJson
{
    public string game_key { get; set; } = "";
    public string game_id { get; set; } = "";
    public string video_id { get; set; } = "";
    public string device_id { get; set; } = "";
    public string link { get; set; } = "";
    public string video { get; set; } = "";
    public string name { get; set; } = "";
}

/// <summary>The envelope of the back end's JSON replies.</summary>
public sealed class ObjectJson<T>
{
    public T? data { get; set; }
}
