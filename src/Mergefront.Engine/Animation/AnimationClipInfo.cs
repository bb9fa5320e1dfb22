namespace Mergefront.Engine;

/// <summary>What the state machine knows of a clip: its name, length, whether it loops, and its timed events.</summary>
public sealed class AnimationClipInfo
{
    public AnimationClipInfo(string name, float length, bool loop = false)
    {
        Name = name ?? "";
        Length = float.IsFinite(length) && length > 0 ? length : 0f;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Events by time; each fires once per pass through the clip.</summary>
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Adds an event and returns the clip, for building in one expression.</summary>
    public AnimationClipInfo WithEvent(float time, string functionName)
    {
        Events.Add(new AnimationEvent(time, functionName));
        return this;
    }

    public override string ToString() => Name;
}
