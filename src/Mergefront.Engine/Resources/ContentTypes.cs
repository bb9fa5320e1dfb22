using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Mergefront.Engine;

/// <summary>
/// The readers of the content files' types, written at build time (System.Text.Json source generation) by the
/// assembly that declares the types and registered here before anything loads: no content is read by reflection,
/// so the files read the same in a trimmed, natively compiled release as under the JIT.
/// </summary>
public static class ContentTypes
{
    static readonly object gate = new();
    static IJsonTypeInfoResolver[] resolvers = Array.Empty<IJsonTypeInfoResolver>();

    /// <summary>The readers every content load asks, in the order they were added.</summary>
    internal static readonly IJsonTypeInfoResolver Resolver = new Chain();

    /// <summary>Adds the generated readers of an assembly's content types (its JsonSerializerContext); once is enough.</summary>
    public static void Add(IJsonTypeInfoResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        lock (gate)
        {
            if (Array.IndexOf(resolvers, resolver) >= 0) return;
            resolvers = [.. resolvers, resolver];
        }
    }

    sealed class Chain : IJsonTypeInfoResolver
    {
        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var resolver in resolvers)
                if (resolver.GetTypeInfo(type, options) is { } info) return info;
            return null;
        }
    }
}
