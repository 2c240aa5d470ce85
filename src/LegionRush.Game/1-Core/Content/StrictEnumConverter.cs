using System.Text.Json;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Core.Content;

/// <summary>Enums are written by name only: a number or a misspelt name is an error that names the
/// bad value and the allowed ones, never a silent default.</summary>
public sealed class StrictEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var allowed = string.Join(", ", Enum.GetNames<T>());
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected a {typeof(T).Name} name ({allowed})");
        var text = reader.GetString() ?? "";
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.Ordinal))
                return Enum.Parse<T>(name);
        }
        throw new JsonException($"unknown {typeof(T).Name} '{text}' (expected {allowed})");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
