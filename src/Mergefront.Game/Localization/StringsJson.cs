using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Mergefront.Engine;

namespace Mergefront.Game.Localization;

// The string table's reader, written at build time and registered with the content loader.
[JsonSerializable(typeof(StringTable))]
internal sealed partial class StringsJson : JsonSerializerContext
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The string table's reader must be known before the first load, whoever loads first.")]
    internal static void Register() => ContentTypes.Add(Default);
}
