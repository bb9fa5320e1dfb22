/*
 * Source-generated JSON metadata for the tests' unit list, handed to ContentTypes by a module
 * initializer, so before other code in this assembly runs.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Mergefront.Engine.Tests;

// The test catalogue's reader, registered like the game's.
[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
[JsonSerializable(typeof(ResourceDataTests.UnitList))]
internal sealed partial class TestContentJson : JsonSerializerContext
{
    [ModuleInitializer]
    internal static void Register() => ContentTypes.Add(Default);
}
