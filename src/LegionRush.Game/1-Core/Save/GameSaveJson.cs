using System.Reflection;
using System.Text.Json;

namespace LegionRush.Game.Core.Save;

/// <summary>The save record's JSON text: compact, fields in declaration order, numbers for enumerations.</summary>
public static class GameSaveJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    private static readonly Dictionary<string, FieldInfo> Fields = typeof(GameSave)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    public static string Write(GameSave save) => JsonSerializer.Serialize(save, Options);

    /// <summary>
    /// Reads a record; throws when the text is not a JSON object. A key whose value has the wrong kind (a
    /// fraction where a whole number belongs, a text for a list) keeps its default and is named in
    /// <paramref name="problems"/>, so one bad value never costs the rest of the player's progress.
    /// </summary>
    public static GameSave Read(string text, List<string>? problems = null)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) throw new JsonException("The stored record is empty (null).");
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"The stored record is not a JSON object but {root.ValueKind}.");
        // A record that was stored has been loaded before, whatever an older or hand-edited text says by
        // leaving the flag out: only an explicit isNew true asks for a fresh start.
        var save = new GameSave { isNew = false };
        foreach (var p in root.EnumerateObject())
        {
            string name;
            try { name = p.Name; }
            catch (InvalidOperationException) { continue; } // a name that is not valid text is no key of ours
            if (!Fields.TryGetValue(name, out var field)) continue;
            try
            {
                field.SetValue(save, p.Value.Deserialize(field.FieldType, Options));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
            {
                problems?.Add($"'{name}' holds {Describe(p.Value)}, not a {KindOf(field.FieldType)}; the default is kept.");
            }
        }
        return save;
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
