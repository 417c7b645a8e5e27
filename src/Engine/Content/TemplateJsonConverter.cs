/*
 * Stores a template as its name and resolves that name through Templates on reading, so a template
 * must be registered before an asset naming it is parsed. An unknown name fails the parse instead
 * of leaving a null reference.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quarrow.Engine;

/// <summary>Template references in configuration assets are written as the template's name.</summary>
internal sealed class TemplateJsonConverter : JsonConverter<Template>
{
    public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var name = reader.GetString() ?? throw new JsonException("A template reference must be a name.");
        return Templates.Find(name) ?? throw new JsonException($"No template named '{name}' is registered.");
    }

    public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
