using System.Text.Json.Serialization;

namespace Quarrow.Engine;

[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSourceGenerationOptions(WriteIndented = false)]
internal sealed partial class PreferencesJson : JsonSerializerContext
{
}
