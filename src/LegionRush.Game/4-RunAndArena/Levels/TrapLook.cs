using LegionRush.Game.Core;
namespace LegionRush.Game.Levels;

/// <summary>The model a deadly trap is drawn with; all of them kill alike.</summary>
public enum TrapLook
{
    Spikes,
    Saw,
    Blades,
    Hammer,
}
