using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// The army's soldiers, made before the run starts and handed out by the gates, so a +200 gate only
/// wakes soldiers that already exist. Idle soldiers wait under a switched-off holder node: the engine
/// does not know them until they are handed out, so 500 waiting soldiers cost a frame nothing.
/// Soldiers that vanished on the road come back here and run again.
/// </summary>
public sealed class SoldierPool
{
    private readonly Stack<Soldier> _idle = new();
    private readonly Func<SceneObject, SoldierType, int, Soldier> _make;
    private readonly SceneObject _holder;

    /// <param name="holder">A node owned by the scene, switched off here; idle soldiers are its children.</param>
    /// <param name="make">The soldier builder: parent, type, level.</param>
    public SoldierPool(SceneObject holder, Func<SceneObject, SoldierType, int, Soldier> make)
    {
        _holder = holder;
        _make = make;
        holder.SetActive(false);
    }

    /// <summary>Soldiers waiting to be handed out.</summary>
    public int Idle => _idle.Count;
    /// <summary>Soldiers ever made by this pool.</summary>
    public int Made { get; private set; }

    /// <summary>Makes soldiers until <paramref name="count"/> are idle.</summary>
    public void Prewarm(int count)
    {
        int added = count - _idle.Count;
        if (added <= 0) return;
        while (_idle.Count < count) _idle.Push(Make());
        // The engine's lists get room for all of them now, so the gate that wakes them allocates nothing.
        var engine = _holder.Engine;
        int behaviours = CountBehaviours(_idle.Peek().Owner);
        engine.ReserveBehaviours(added * behaviours);
        engine.Physics.Reserve(added, added, FirstVolume(_idle.Peek().Owner));
        engine.Animation.Reserve(added);
    }

    private static Volume? FirstVolume(SceneObject obj)
    {
        if (obj.Get<Volume>() is { } v) return v;
        for (int i = 0; i < obj.ChildCount; i++)
            if (FirstVolume(obj.GetChild(i)) is { } found) return found;
        return null;
    }

    private static int CountBehaviours(SceneObject obj)
    {
        int n = obj.Behaviours.Count;
        for (int i = 0; i < obj.ChildCount; i++) n += CountBehaviours(obj.GetChild(i));
        return n;
    }

    private Soldier Make()
    {
        Made++;
        return _make(_holder, SoldierType.Melee, 1);
    }

    /// <summary>
    /// Hands out a level-1 melee soldier as a child of <paramref name="parent"/> at <paramref name="localPosition"/>,
    /// marked as one of the army and as spawned during the run (a new one is made when none is idle).
    /// </summary>
    public Soldier Take(SceneObject parent, Vector3 localPosition)
    {
        bool reused = _idle.Count > 0;
        var s = reused ? _idle.Pop() : Make();
        s.isCapture = true;
        s.isSpawn = true;
        var obj = s.Owner;
        obj.SetParent(parent);
        obj.LocalPosition = localPosition;
        obj.SetActive(true);
        // A soldier back from the road has had its first frame: it starts running here instead.
        if (s.state != null) s.SwitchState(s.runState);
        return s;
    }

    /// <summary>
    /// Takes back a soldier that left the army on the road and is switched off; it is made as good as new.
    /// Returns false (and keeps nothing) for a soldier that is still about, already idle, destroyed, or not a plain runner.
    /// </summary>
    public bool Return(Soldier s)
    {
        var obj = s.Owner;
        if (!s.IsAlive || obj.ActiveSelf || obj.Parent == _holder || s.type != SoldierType.Melee || s.level != 1) return false;
        obj.Engine.Tweens.KillFor(obj);
        obj.SetParent(_holder);
        obj.LocalRotation = Quaternion.Identity;
        obj.LocalScale = Vector3.One;
        s.isAlive = true;
        s.isAttackAnim = false;
        s.isCapture = true;
        s.isOnRoad = true;
        s.dieType = SoldierDieType.Trap;
        s.targetAttack = null;
        s.ResetAllTriggerAnim();
        if (s.rb != null)
        {
            s.rb.IsKinematic = true;
            s.rb.UseGravity = false;
            s.rb.Velocity = Vector3.Zero;
            s.rb.Drag = 0f;
            s.rb.Constraints = BodyConstraints.FreezeAll;
            s.rb.CollisionGroup = SoldierFactory.PLAYER_GROUP;
        }
        if (s.col != null)
        {
            s.col.IsTrigger = false;
            s.col.Enabled = true;
        }
        _idle.Push(s);
        return true;
    }
}
