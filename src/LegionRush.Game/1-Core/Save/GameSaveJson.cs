using System.Reflection;
using System.Text;
using System.Text.Json;

namespace LegionRush.Game.Core.Save;

/// <summary>The save record's JSON text: compact, fields in declaration order, numbers for enumerations.</summary>
public static class GameSaveJson
{
    private static readonly Dictionary<string, FieldInfo> Fields = typeof(GameSave)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    public static string Write(GameSave save) => JsonSerializer.Serialize(save, GameSaveJsonContext.Default.GameSave);

    /// <summary>
    /// Reads a record; throws when the text is not a JSON object. A key whose value has the wrong kind (a
    /// fraction where a whole number belongs, a text for a list) keeps its default and is named in
    /// <paramref name="problems"/>, so one bad value never costs the rest of the player's progress.
    /// </summary>
    public static GameSave Read(string text, List<string>? problems = null)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        // A forward-only reader, so the cost grows with the text alone: a value nested however deep under a
        // key we do not know is skipped and costs that key only; one under a key of ours fails its own read
        // (nested past the serializer's limit) and keeps its default.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = LegionRush.Engine.KeyValueStore.MaxNesting });
        if (!reader.Read()) throw new JsonException("The stored record is empty.");
        if (reader.TokenType == JsonTokenType.Null) { ReadToEnd(ref reader); throw new JsonException("The stored record is empty (null)."); }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            var kind = KindOfToken(reader.TokenType);
            reader.Skip();
            ReadToEnd(ref reader);
            throw new JsonException($"The stored record is not a JSON object but {kind}.");
        }
        // A record that was stored has been loaded before, whatever an older or hand-edited text says by
        // leaving the flag out: only an explicit isNew true asks for a fresh start.
        var save = new GameSave { isNew = false };
        var values = new List<(FieldInfo field, int start, int length)>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? name;
            try { name = reader.GetString(); }
            catch (InvalidOperationException) { name = null; } // a name that is not valid text is no key of ours
            reader.Read();
            int start = (int)reader.TokenStartIndex;
            reader.Skip();
            if (name != null && Fields.TryGetValue(name, out var field)) values.Add((field, start, (int)reader.BytesConsumed - start));
        }
        ReadToEnd(ref reader);
        // Only a whole, well-formed text sets fields: a record broken further on is unreadable as a whole.
        foreach (var (field, start, length) in values)
        {
            var slice = new ReadOnlySpan<byte>(utf8, start, length);
            try
            {
                field.SetValue(save, JsonSerializer.Deserialize(slice, GameSaveJsonContext.Default.GetTypeInfo(field.FieldType)
                    ?? throw new NotSupportedException($"{field.FieldType.Name} is not in the save record's JSON description.")));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
            {
                problems?.Add($"'{field.Name}' holds {Describe(slice)}, not a {KindOf(field.FieldType)}; the default is kept.");
            }
        }
        return save;
    }

    /// <summary>Past the record only white space may follow (the reader throws on anything else).</summary>
    private static void ReadToEnd(ref Utf8JsonReader reader)
    {
        while (reader.Read()) { }
    }

    private static string KindOfToken(JsonTokenType t) => t switch
    {
        JsonTokenType.StartArray => "Array",
        JsonTokenType.String => "String",
        JsonTokenType.Number => "Number",
        JsonTokenType.True => "True",
        JsonTokenType.False => "False",
        _ => t.ToString(),
    };

    private static string Describe(ReadOnlySpan<byte> value)
    {
        try
        {
            using var doc = JsonDocument.Parse(value.ToArray());
            return Describe(doc.RootElement);
        }
        catch (JsonException)
        {
            return "a value nested too deep";
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + Shorten(value.GetRawText()),
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "a list of the wrong kind",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";

    private static string KindOf(Type t) =>
        t == typeof(int) ? "whole number" : t == typeof(bool) ? "boolean" : t == typeof(List<bool>) ? "list of booleans" : "list of grid cells";
}
