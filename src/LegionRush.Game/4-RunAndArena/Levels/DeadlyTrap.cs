using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "Trap" volume: every soldier that runs into it dies.</summary>
public sealed record DeadlyTrap : Obstacle
{
    public TrapLook Look { get; set; } = TrapLook.Spikes;

    /// <summary>Optional side-to-side motion; a trap without one stands still.</summary>
    public TrapSweep? Sweep { get; init; }

    [JsonIgnore]
    public override string Tag => LevelTags.TRAP;
}
