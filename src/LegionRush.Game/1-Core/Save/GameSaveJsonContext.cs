using System.Text.Json.Serialization;

namespace LegionRush.Game.Core.Save;

/// <summary>The save record's JSON description, made when the game is compiled so a trimmed build writes and reads the same text.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(GameSave))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(List<bool>))]
[JsonSerializable(typeof(List<SoldiersaveMatrix>))]
internal sealed partial class GameSaveJsonContext : JsonSerializerContext;
