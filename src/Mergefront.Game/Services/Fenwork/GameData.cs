namespace Tarkelm.Fenwork;

/// <summary>One game (a level played) of the session report.</summary>
public sealed class GameData
{
    public int level { get; set; }
    public float score { get; set; }
    public string status { get; set; } = "START";
    /// <summary>Milliseconds of scaled game time.</summary>
    public int playtime { get; set; }
}
