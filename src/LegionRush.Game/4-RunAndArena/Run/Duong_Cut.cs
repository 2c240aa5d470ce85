using LegionRush.Engine;
using LegionRush.Engine.Tweening;

namespace LegionRush.Game.Run;

/// <summary>A bridge that lies open (a gap) until its zone is reached; then its two leaves swing flat and only its sides stay gaps.</summary>
public sealed class Duong_Cut : HideTrapBase
{
    public SceneObject? road_top, road_down;
    public SceneObject? triggerFall_All;
    public SceneObject? triggerFall_l, triggerFall_r;

    public override void Active()
    {
        Close(road_top);
        Close(road_down);
        triggerFall_All?.SetActive(false);
        triggerFall_l?.SetActive(true);
        triggerFall_r?.SetActive(true);
    }

    private static void Close(SceneObject? leaf)
    {
        if (leaf == null) return;
        var e = leaf.LocalEulerAngles;
        leaf.RotateTo(new System.Numerics.Vector3(0f, e.Y, e.Z), 0.2f).SetEase(Ease.Linear);
    }

    /// <summary>Editor check: flips the lower leaf over.</summary>
    public void Test()
    {
        if (road_down == null) return;
        var e = road_down.LocalEulerAngles;
        road_down.RotateLocalEuler(new System.Numerics.Vector3(180f, e.Y, e.Z), 0.2f).SetEase(Ease.Linear);
    }
}
