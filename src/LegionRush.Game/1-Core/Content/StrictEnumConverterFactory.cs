using System.Text.Json;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Core.Content;

/// <summary>Applies <see cref="StrictEnumConverter{T}"/> to every enum.</summary>
public sealed class StrictEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(typeToConvert))!;
}
