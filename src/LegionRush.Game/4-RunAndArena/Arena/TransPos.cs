using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Arena;

/// <summary>A cell anchor's two highlights: the drop border and the can-merge glow.</summary>
public sealed class TransPos : Behaviour
{
    public SceneObject? GreenBorder;
    public SceneObject? fx_CanMerge;
}
