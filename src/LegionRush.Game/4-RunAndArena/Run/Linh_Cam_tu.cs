using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>Marks a kamikaze obstacle: the first soldier to touch it sacrifices itself and takes it along.</summary>
public sealed class Linh_Cam_tu : Behaviour
{
}
