using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Mergefront.Engine;

namespace Mergefront.Game.Catalogue;

// The catalogues' readers, written at build time; the engine reads content only through registered readers.
[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
[JsonSerializable(typeof(UnitList))]
[JsonSerializable(typeof(LevelDatas))]
internal sealed partial class CatalogueJson : JsonSerializerContext
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's content readers must be known before its first load, whoever loads first.")]
    internal static void Register() => ContentTypes.Add(Default);
}
