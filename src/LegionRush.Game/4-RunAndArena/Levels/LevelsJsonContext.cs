using LegionRush.Game.Arena;
using LegionRush.Game.Core;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using LegionRush.Game.Run.Pieces;

namespace LegionRush.Game.Levels;

/// <summary>
/// The level files' and the road looks' JSON descriptions, made when the game is compiled rather than found
/// by reflection, so a trimmed build reads the same files: the level records, every kind of "Obstacles"
/// entry (polymorphic on "tag" through <see cref="ObstacleKinds.Describe"/>, see <see cref="Types"/>) and
/// every look section. A property with a default that a file may leave out is settable, not init-only:
/// generated code sets every init-only property, present in the file or not. A type missing here fails its
/// first read loudly.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true, AllowDuplicateProperties = false, AllowOutOfOrderMetadataProperties = true,
    ReadCommentHandling = JsonCommentHandling.Skip, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, WriteIndented = true, IndentSize = 2)]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(LevelTemplate))]
[JsonSerializable(typeof(RoadCut))]
[JsonSerializable(typeof(KamikazeObstacle))]
[JsonSerializable(typeof(RaisedRoad))]
[JsonSerializable(typeof(DeadlyTrap))]
[JsonSerializable(typeof(HideTrapZone))]
[JsonSerializable(typeof(JumpDownZone))]
[JsonSerializable(typeof(Explosive))]
[JsonSerializable(typeof(JumpPad))]
[JsonSerializable(typeof(FallZone))]
[JsonSerializable(typeof(KeyPickup))]
[JsonSerializable(typeof(Gate))]
[JsonSerializable(typeof(JumpHighZone))]
[JsonSerializable(typeof(NoLook))]
[JsonSerializable(typeof(RoadCutPiece.Look), TypeInfoPropertyName = "RoadCutPieceLook")]
[JsonSerializable(typeof(KamikazePiece.Look), TypeInfoPropertyName = "KamikazePieceLook")]
[JsonSerializable(typeof(RaisedRoadPiece.Look), TypeInfoPropertyName = "RaisedRoadPieceLook")]
[JsonSerializable(typeof(TrapPiece.Look), TypeInfoPropertyName = "TrapPieceLook")]
[JsonSerializable(typeof(SceneryBuilder.Look), TypeInfoPropertyName = "SceneryBuilderLook")]
[JsonSerializable(typeof(ArenaBuilder.Look), TypeInfoPropertyName = "ArenaBuilderLook")]
[JsonSerializable(typeof(ExplosivePiece.Look), TypeInfoPropertyName = "ExplosivePieceLook")]
[JsonSerializable(typeof(JumpPadPiece.Look), TypeInfoPropertyName = "JumpPadPieceLook")]
[JsonSerializable(typeof(KeyPiece.Look), TypeInfoPropertyName = "KeyPieceLook")]
[JsonSerializable(typeof(GatePiece.Look), TypeInfoPropertyName = "GatePieceLook")]
[JsonSerializable(typeof(RoadSurfaceBuilder.Look), TypeInfoPropertyName = "RoadSurfaceBuilderLook")]
[JsonSerializable(typeof(JumpHighPiece.Look), TypeInfoPropertyName = "JumpHighPieceLook")]
[JsonSerializable(typeof(GroundDetailBuilder.Look), TypeInfoPropertyName = "GroundDetailBuilderLook")]
public sealed partial class LevelsJsonContext : JsonSerializerContext
{
    /// <summary>What the content reader is given for level files and looks: these descriptions with the "tag" polymorphism of "Obstacles".</summary>
    public static IJsonTypeInfoResolver Types { get; } = new LevelsJsonContext().WithAddedModifier(ObstacleKinds.Describe);
}
