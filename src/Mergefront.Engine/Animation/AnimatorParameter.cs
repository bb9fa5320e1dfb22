namespace Mergefront.Engine;

public enum AnimatorParameterType { Bool, Trigger, Float, Int }

/// <summary>A named input of a state machine with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Hash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>Bools and triggers: 1 for true.</summary>
    public float DefaultValue { get; }
    public int Hash { get; }
}
