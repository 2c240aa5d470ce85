using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Arena;

/// <summary>Placeholder component of the arena node.</summary>
public sealed class ArenaController : Behaviour
{
}
