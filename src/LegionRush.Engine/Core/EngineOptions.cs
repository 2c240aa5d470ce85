namespace LegionRush.Engine;

/// <summary>What a host decides before the engine starts.</summary>
public sealed class EngineOptions
{
    public DateTime? StartMoment { get; set; }
    public int? Seed { get; set; }
    public GameLog? Log { get; set; }
    public KeyValueStore? Store { get; set; }
    public ContentFiles? Content { get; set; }
    public PlatformInfo? Platform { get; set; }
    public string? DataFolder { get; set; }
}
