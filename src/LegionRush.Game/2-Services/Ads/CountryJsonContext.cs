using System.Text.Json.Serialization;

namespace LegionRush.Game.Ads;

/// <summary>The geolocation answer's JSON description, made when the game is compiled (a trimmed build reads it the same).</summary>
[JsonSerializable(typeof(Country))]
internal sealed partial class CountryJsonContext : JsonSerializerContext;
