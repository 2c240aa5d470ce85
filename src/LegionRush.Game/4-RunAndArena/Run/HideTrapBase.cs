using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>A trap that changes when the army reaches its activation zone.</summary>
public class HideTrapBase : Behaviour
{
    public virtual void Active() { }
}
