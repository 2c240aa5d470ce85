using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using LegionRush.Engine;

namespace LegionRush.Game.Core.Content;

/// <summary>Colours in look files are written "#RRGGBB" or "#RRGGBBAA", the way an artist's colour
/// picker shows them; anything else is reported with the field it stands in.</summary>
public sealed class Color4HexConverter : JsonConverter<Color4>
{
    public override Color4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text is null || !text.StartsWith('#'))
            throw new JsonException("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        try
        {
            return Color4.Hex(text);
        }
        catch (FormatException)
        {
            throw new JsonException($"'{text}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }
    }

    public override void Write(Utf8JsonWriter writer, Color4 value, JsonSerializerOptions options)
    {
        static int Byte(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
        var hex = string.Create(CultureInfo.InvariantCulture, $"#{Byte(value.R):X2}{Byte(value.G):X2}{Byte(value.B):X2}");
        writer.WriteStringValue(value.A >= 1f ? hex : hex + Byte(value.A).ToString("X2", CultureInfo.InvariantCulture));
    }
}
