using LegionRush.Game.Core;
using LegionRush.Game.Soldiers.States;
namespace LegionRush.Game.Levels;

/// <summary>The names that tie an entry of a level file to what it does on the road. The tag texts
/// are the running soldiers' own, which they compare against.</summary>
public static class LevelTags
{
    public const string TRAP = SoldierBase_RunState.TRAP;
    public const string FALL = SoldierBase_RunState.FALL;
    public const string GATE = SoldierBase_RunState.GATE;
    public const string LINH_CAM_TU = SoldierBase_RunState.LINH_CAM_TU;
    public const string BE_NHAY_CAO = SoldierBase_RunState.BE_NHAY_CAO;
    public const string TNT = SoldierBase_RunState.TNT;
    public const string TRIGGER_ACTIVE_HIDE_TRAP = SoldierBase_RunState.TRIGGER_ACTIVE_HIDE_TRAP;
    public const string TRIGGER_JUMP_HIGH = SoldierBase_RunState.TRIGGER_JUMP_HIGH;
    public const string TRIGGER_JUMP_DOWN = SoldierBase_RunState.TRIGGER_JUMP_DOWN;
    public const string KEY = SoldierBase_RunState.KEY;

    /// <summary>Road pieces without a tag of their own; their volumes carry "Fall".</summary>
    public const string DUONG_CUT = "Duong_Cut";
    public const string CON_DUONG_TREN_CAO = "Con_Duong_Tren_Cao";

    /// <summary>Every tag an "Obstacles" entry may carry, in the order the file format lists them.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        GATE, TRAP, FALL, LINH_CAM_TU, BE_NHAY_CAO, TNT, TRIGGER_ACTIVE_HIDE_TRAP,
        TRIGGER_JUMP_HIGH, TRIGGER_JUMP_DOWN, KEY, DUONG_CUT, CON_DUONG_TREN_CAO,
    ];
}
