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

    public static string Write(GameSave save) => JsonSerializer.Serialize(save, Options);

    /// <summary>Reads a record; throws when the text is not a JSON object of the record's shape.</summary>
    public static GameSave Read(string text) =>
        JsonSerializer.Deserialize<GameSave>(text, Options) ?? throw new JsonException("The stored record is empty (null).");
}
