using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Run;

/// <summary>Two explosive barrels: the first soldier sets them off and every soldier near either barrel dies.</summary>
public sealed class TNT : HideTrapBase
{
    public Volume? colTrap;
    public SceneObject? tnt_l, tnt_r;
    public float radius = 2f;
    /// <summary>Makes one explosion effect; two are made per blast.</summary>
    public Func<GameEngine, SceneObject>? fxExplode;
    public bool isHide;

    private readonly List<Volume> _hits = new();
    // The effects are look only: a scene built without them blows up without the shake.
    private Core.Effects.Feedback? _effects;

    protected override void OnCreate() => _effects = Engine.Instances.Get<Core.Effects.Feedback>();

    /// <summary>Shows the barrels and arms them.</summary>
    public override void Active()
    {
        tnt_l?.SetActive(true);
        tnt_r?.SetActive(true);
        if (colTrap != null) colTrap.Enabled = true;
    }

    /// <summary>Blows both barrels; a soldier inside both blasts dies twice over.</summary>
    public void Explode()
    {
        if (colTrap != null) colTrap.Enabled = false;
        SpawnFx(new Vector3(-1.76f, 0.7f, 0f));
        SpawnFx(new Vector3(1.76f, 0.7f, 0f));
        tnt_l?.SetActive(false);
        tnt_r?.SetActive(false);
        _effects?.Shake();
        var physics = Engine.Physics;
        var victims = new List<Volume>();
        if (tnt_l != null) { physics.OverlapSphere(tnt_l.Position, radius, LayerMask.All, _hits); victims.AddRange(_hits); }
        if (tnt_r != null) { physics.OverlapSphere(tnt_r.Position, radius, LayerMask.All, _hits); victims.AddRange(_hits); }
        for (int i = 0; i < victims.Count; i++)
        {
            var v = victims[i];
            if (v.Owner.Tag != Soldiers.States.SoldierBase_RunState.SOLDIER) continue;
            var s = v.Owner.Get<SoldierBase>();
            if (s == null) continue;
            s.dieType = SoldierDieType.Disappear;
            s.state = s.dieRunState;
            s.dieRunState.EnterState(s);
        }
    }

    private void SpawnFx(Vector3 local)
    {
        if (fxExplode == null) return;
        var fx = fxExplode(Engine);
        fx.SetParent(Owner);
        fx.LocalPosition = local;
        fx.LocalScale = new Vector3(0.73f);
    }
}
