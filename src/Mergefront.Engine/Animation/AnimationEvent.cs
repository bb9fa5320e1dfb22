namespace Mergefront.Engine;

/// <summary>
/// A moment of a clip that calls a method by name on every component of the animated object
/// (the attack clip calls the unit's impact). The method takes no argument, or one string, int or
/// float, which comes from the matching parameter here.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName ?? throw new ArgumentNullException(nameof(functionName));
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }
    public string FunctionName { get; }
    public string? StringParameter { get; init; }
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }

    // One warning for a method no component has, however many units play the clip.
    internal bool MissingWarned;

    public override string ToString() => $"{FunctionName}@{Time:0.###}s";
}
