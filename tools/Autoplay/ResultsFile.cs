using System.Text.Json;
using System.Text.Json.Serialization;

namespace LegionRush.Tools.Autoplay;

/// <summary>How a worker process hands its campaign's rows to the run that started it.</summary>
internal static class ResultsFile
{
    private static readonly JsonSerializerOptions Options = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static void Write(string path, List<LevelResult> rows) => File.WriteAllText(path, JsonSerializer.Serialize(rows, Options));

    public static List<LevelResult> Read(string path) => JsonSerializer.Deserialize<List<LevelResult>>(File.ReadAllText(path), Options) ?? [];
}
