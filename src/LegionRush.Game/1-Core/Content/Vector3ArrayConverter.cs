using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Core.Content;

/// <summary>Positions and sizes are written as <c>[x, y, z]</c>: three numbers read far better in a
/// level file than an object with three keys.</summary>
public sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    private const string Expected = "expected a point [x, y, z] of three numbers";

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException(Expected);
        Span<float> values = stackalloc float[3];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || count == 3)
                throw new JsonException(Expected);
            var value = reader.GetSingle();
            if (!float.IsFinite(value))
                throw new JsonException(Expected);
            values[count++] = value;
        }
        if (count != 3)
            throw new JsonException(Expected);
        return new Vector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        // One line per point: a level file is read by people far more often than by diff tools.
        var text = string.Create(CultureInfo.InvariantCulture, $"[{Round(value.X)}, {Round(value.Y)}, {Round(value.Z)}]");
        writer.WriteRawValue(text, skipInputValidation: true);
    }

    // Three decimals are a millimetre; more only makes generated files noisy and unstable across runtimes.
    private static double Round(float v) => Math.Round((double)v, 3, MidpointRounding.AwayFromZero) + 0.0;
}
