using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Mergefront.Engine;

namespace Tarkelm.Fenwork;

// The services' JSON, written at build time: the session report, the stored revenue map, the back end's replies.
// The report's attribution map holds plain values, listed here so each is written as itself.
[JsonSerializable(typeof(AppData))]
[JsonSerializable(typeof(Dictionary<string, double>))]
[JsonSerializable(typeof(ObjectJson<string>))]
[JsonSerializable(typeof(ObjectJson<AdJson>))]
[JsonSerializable(typeof(AdJson))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
internal sealed partial class FenworkJson : JsonSerializerContext
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The back end's replies are read as content too; their readers must be known before the first load.")]
    internal static void Register() => ContentTypes.Add(Default);
}
