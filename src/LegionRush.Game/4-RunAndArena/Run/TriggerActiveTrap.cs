using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>An activation zone of a hidden trap, or a jump zone whose <see cref="ground"/> is the landing height.</summary>
public sealed class TriggerActiveTrap : Behaviour
{
    public HideTrapBase? Trap;
    public SceneObject? ground;
}
