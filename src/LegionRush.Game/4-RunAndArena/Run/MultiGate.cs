using LegionRush.Engine;
using LegionRush.Engine.Physics;

namespace LegionRush.Game.Run;

/// <summary>A gate that adds (positive) or removes (negative) soldiers; the army takes only one gate of a pair.</summary>
public sealed class MultiGate : Behaviour
{
    public int value;
    public MultiGate? anotherGate;
    public Volume? col;
    /// <summary>The label board showing "+5" or "-3".</summary>
    public WorldLabel? txt_TextMulti;

    /// <summary>Switches this gate and its pair off, so the rest of the army runs through.</summary>
    public void OffGate()
    {
        if (col != null) col.Enabled = false;
        if (anotherGate?.col != null) anotherGate.col.Enabled = false;
    }
}
