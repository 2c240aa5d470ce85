using LegionRush.Game.Core;
namespace LegionRush.Game.Levels;

/// <summary>The names that tie an entry of a level file to what it does on the road. The tag texts
/// are the ones the running soldiers compare against.</summary>
public static class LevelTags
{
    public const string TRAP = "Trap";
    public const string FALL = "Fall";
    public const string GATE = "Gate";
    public const string LINH_CAM_TU = "Linh_Cam_Tu";
    public const string BE_NHAY_CAO = "Be_Nhay_Cao";
    public const string TNT = "TNT";
    public const string TRIGGER_ACTIVE_HIDE_TRAP = "TriggerActiveHideTrap";
    public const string TRIGGER_JUMP_HIGH = "TriggerJumpHigh";
    public const string TRIGGER_JUMP_DOWN = "TriggerJumpDown";
    public const string KEY = "Key";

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
