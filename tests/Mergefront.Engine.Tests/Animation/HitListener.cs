namespace Mergefront.Engine.Tests.Animation;

/// <summary>A game-side component that animation events call; it writes down the frame of each call.</summary>
public sealed class HitListener : Component
{
    public List<string> Calls { get; } = new();

    void Hit() => Calls.Add($"Hit@{Time.FrameCount}");
    void Step() => Calls.Add($"Step@{Time.FrameCount}");
    void Say(string text) => Calls.Add($"Say:{text}");
    void Shake(float strength) => Calls.Add($"Shake:{strength}");
    int Count() { Calls.Add("Count"); return Calls.Count; }
    void Fail() => throw new InvalidOperationException("the listener broke");
}
