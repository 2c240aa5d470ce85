using System.Text.Json;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The reward tables' JSON descriptions, made when the game is compiled (a trimmed build reads the
/// same files); handed to <see cref="Core.Content.ContentJson"/> with each read.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true, AllowDuplicateProperties = false, AllowOutOfOrderMetadataProperties = true,
    ReadCommentHandling = JsonCommentHandling.Skip, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, WriteIndented = true, IndentSize = 2)]
[JsonSerializable(typeof(LevelRiseTable))]
[JsonSerializable(typeof(LuckyBoxTable))]
[JsonSerializable(typeof(LuckySpinTable))]
public sealed partial class RewardTablesJsonContext : JsonSerializerContext;
