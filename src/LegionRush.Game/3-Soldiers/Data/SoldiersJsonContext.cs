using System.Text.Json;
using System.Text.Json.Serialization;
using LegionRush.Game.Soldiers.Battle;

namespace LegionRush.Game.Soldiers.Data;

/// <summary>The soldier tables' and the battle settings' JSON descriptions, made when the game is compiled
/// (a trimmed build reads the same files); handed to <see cref="Core.Content.ContentJson"/> with each read.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true, AllowDuplicateProperties = false, AllowOutOfOrderMetadataProperties = true,
    ReadCommentHandling = JsonCommentHandling.Skip, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, WriteIndented = true, IndentSize = 2)]
[JsonSerializable(typeof(SoldierData))]
[JsonSerializable(typeof(BattleSettings))]
public sealed partial class SoldiersJsonContext : JsonSerializerContext;
