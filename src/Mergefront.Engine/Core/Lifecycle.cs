using System.Diagnostics.CodeAnalysis;

namespace Mergefront.Engine;

/// <summary>What a trimmed build keeps of every component type for the engine's look-ups by name.</summary>
internal static class Lifecycle
{
    public const DynamicallyAccessedMemberTypes Methods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>Whether a component type has its own form of a lifecycle moment (such as Update) or keeps the empty one.</summary>
    public static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
