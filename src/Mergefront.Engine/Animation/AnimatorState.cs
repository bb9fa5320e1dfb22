namespace Mergefront.Engine;

/// <summary>A state of a state machine: the clip it plays and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClipInfo clip, int index)
    {
        Name = name;
        Clip = clip;
        Index = index;
        Hash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public AnimationClipInfo Clip { get; }
    /// <summary>Playback speed of this state, times the animator's own speed.</summary>
    public float Speed { get; set; } = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();
    internal int Index { get; }
    internal int Hash { get; }

    public override string ToString() => Name;
}
