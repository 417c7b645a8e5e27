using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quarrow.Engine;

/// <summary>
/// JSON of serialised fields: public fields and fields marked <see cref="SerializedFieldAttribute"/>,
/// by name, in declaration order (base class first), compact. Properties never take part.
/// Members missing from a text keep the constructor's values; unknown members are ignored.
/// </summary>
public static class FieldJson
{
    private static readonly List<JsonConverter> ExtraConverters = new();
    private static JsonSerializerOptions? options;

    public static JsonSerializerOptions Options => options ??= Build();

    /// <summary>Adds a converter for a type the engine or the game defines (template references, say).</summary>
    public static void AddConverter(JsonConverter converter)
    {
        lock (ExtraConverters)
        {
            ExtraConverters.Add(converter);
            options = null;
        }
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    public static byte[] SerializeToUtf8Bytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    /// <exception cref="JsonException">The text is not valid JSON for the type.</exception>
    public static T Deserialize<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The JSON text is null.");

    /// <exception cref="JsonException">The bytes are not valid UTF-8 JSON for the type.</exception>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8Json) =>
        JsonSerializer.Deserialize<T>(utf8Json, Options) ?? throw new JsonException("The JSON text is null.");

    public static object Deserialize(string json, Type type) =>
        JsonSerializer.Deserialize(json, type, Options) ?? throw new JsonException("The JSON text is null.");

    /// <summary>
    /// Reads an object member by member: a member whose value does not fit its field keeps the
    /// constructor's value and is reported, so one bad field does not cost the others.
    /// </summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static T DeserializeFieldByField<T>(string json, Action<string, string> badField) where T : new()
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"The JSON text is {document.RootElement.ValueKind}, not an object.");
        var result = new T();
        var info = Options.GetTypeInfo(typeof(T));
        foreach (var property in info.Properties)
        {
            if (!document.RootElement.TryGetProperty(property.Name, out var element)) continue;
            try
            {
                var value = element.Deserialize(property.PropertyType, Options);
                if (value is null && property.PropertyType.IsValueType) throw new JsonException("null for a value");
                property.Set!(result, value);
            }
            catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
            {
                const int Shown = 60;
                string raw = element.GetRawText();
                badField(property.Name, raw.Length > Shown ? raw[..Shown] + "…" : raw);
            }
        }
        return result;
    }

    private static JsonSerializerOptions Build()
    {
        var built = new JsonSerializerOptions
        {
            WriteIndented = false,
            IncludeFields = true,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseSerialisedFields } },
        };
        built.Converters.Add(new JsonStringEnumConverter());
        built.Converters.Add(new TemplateJsonConverter());
        lock (ExtraConverters)
        {
            foreach (var converter in ExtraConverters) built.Converters.Add(converter);
        }
        built.MakeReadOnly();
        return built;
    }

    private static void UseSerialisedFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        info.Properties.Clear();
        var chain = new Stack<Type>();
        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var type in chain)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool serialised = field.IsPublic
                    ? field.GetCustomAttribute<NotSerializedAttribute>() is null && field.GetCustomAttribute<NonSerializedAttribute>() is null
                    : field.GetCustomAttribute<SerializedFieldAttribute>() is not null;
                if (!serialised || field.IsInitOnly && !field.IsPublic) continue;
                var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
                info.Properties.Add(property);
            }
        }
    }
}
