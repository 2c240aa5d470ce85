using LegionRush.Game.Core;

namespace LegionRush.Game.Run;

/// <summary>Steers the army on the road and drags soldiers in the arena.</summary>
public sealed class Controller : Singleton<Controller>
{
    /// <summary>Arena dragging is blocked while a popup shows.</summary>
    public static bool isBlockMergeControl;
}
