using LegionRush.Game.Core;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using LegionRush.Game.Run.Pieces;

namespace LegionRush.Game.Levels;

/// <summary>Which record an "Obstacles" entry is read into, by its "tag": taken from the road-piece
/// builders, so a new kind of piece needs no list of its own here.</summary>
public static class ObstacleKinds
{
    /// <summary>A modifier for the content reader that makes <see cref="Obstacle"/> polymorphic on "tag".</summary>
    public static void Describe(JsonTypeInfo info)
    {
        if (info.Type != typeof(Obstacle)) return;
        var polymorphism = new JsonPolymorphismOptions
        {
            TypeDiscriminatorPropertyName = "tag",
            UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
        };
        foreach (var builder in RoadPieces.All)
            polymorphism.DerivedTypes.Add(new JsonDerivedType(builder.Record, builder.Tag));
        info.PolymorphismOptions = polymorphism;
    }
}
