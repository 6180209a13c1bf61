using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// JSON of the game's plain records: public fields mapped by exact name, in declaration order, compact.
/// A missing key keeps the field's default, unknown keys are ignored, a null or unset string is written as "".
/// The records' contracts are generated at build time (<see cref="GameJsonContext"/>), so reading a level or the
/// save needs no reflection.
/// </summary>
public static class GameJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new NeverNullStringConverter() },
        TypeInfoResolver = GameJsonContext.Default,
    };

    /// <summary>Writes a record of the game's data; a type outside <see cref="GameJsonContext"/> throws.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, TypeInfo<T>());

    /// <summary>Parses the text into a new record; throws <see cref="JsonException"/> when it is not one.</summary>
    public static T Read<T>(string json) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize(json, TypeInfo<T>())
            ?? throw new JsonException($"The JSON text holds no {typeof(T).Name}.");
    }

    private static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    // Strings of the records are never null: a JSON null reads as "" and a null field writes as "".
    private sealed class NeverNullStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => string.Empty,
                JsonTokenType.String => reader.GetString() ?? string.Empty,
                _ => throw new JsonException($"Expected a string, found {reader.TokenType}."),
            };

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? string.Empty);
    }
}
