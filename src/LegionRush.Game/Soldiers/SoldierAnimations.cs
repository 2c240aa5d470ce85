using LegionRush.Engine.Animation;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// The clip and trigger table every soldier of a type plays, made once and shared: a crowd of 500 holds
/// one table, not 500 copies. Shared tables cannot change, so clip events are named ones that reach the
/// soldier's own handlers.
/// </summary>
public static class SoldierAnimations
{
    private static readonly AnimationTable Melee = Build();
    private static readonly AnimationTable Range = Build();

    /// <summary>The shared table of a soldier type.</summary>
    public static AnimationTable For(SoldierType type) => type == SoldierType.Range ? Range : Melee;

    private static AnimationTable Build()
    {
        var table = new AnimationTable();
        var names = SoldierBase.TriggerNames;
        table.AddTriggers(names);
        table.AddTriggers(SoldierBase.DIE_TRIGGER);
        for (int i = 0; i < 3; i++) table.DefineClip(names[i], 1.6f + 0.4f * i, loop: true);
        for (int i = 3; i < 6; i++) table.DefineClip(names[i], 1f, loop: true);
        table.DefineClip("Attack", 0.6f, next: "Idle");
        for (int i = 7; i < names.Length; i++) table.DefineClip(names[i], 2f, loop: true);
        table.DefineClip(SoldierBase.DIE_TRIGGER, 0.6f);
        table.DefaultClip = "Idle";
        return table.Freeze();
    }
}
