using System.Collections;
using System.Reflection;

namespace LegionRush.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object. Hooks run in this order: create (when the object is
/// first active), enable, first frame (once, before the first frame step and never inside the code that
/// created it), frame, after frame, disable, destroy.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? _owner;
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Registered;
    internal bool EnabledFired;
    // Off the engine's first-frame list while it waits on a sleeping object (a pool's) or disabled; back on it
    // when enabled again, in its place by the order behaviours were registered.
    internal bool WaitsOffFirstFrameList;
    internal long RegisteredOrder;
    internal BehaviourSteps Steps;
    internal byte FrameSlot, AfterFrameSlot;
    // Where the behaviour stands in each step list while it is on it.
    internal int FrameIndex = -1, AfterFrameIndex = -1;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public GameEngine Engine => Owner.Engine;
    internal SceneObject? OwnerOrNull => _owner;
    public bool IsDestroyed { get; private set; }
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner != null && _owner.ActiveInHierarchy;
    /// <summary>Alive means attached to an object that has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _owner != null && !_owner.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner == null || !_owner.ActiveInHierarchy || !Created) return;
            if (value) FireEnable(); else FireDisable();
        }
    }

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Starts a step routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine RunRoutine(IEnumerator steps) => Engine.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Engine.Routines.StopAllFor(this);

    internal void Bind(SceneObject owner)
    {
        _owner = owner;
        if (owner.ActiveInHierarchy) ObjectActivated();
    }

    internal void ObjectActivated()
    {
        if (IsDestroyed) return;
        if (!Created)
        {
            Created = true;
            Engine.Register(this);
            OnCreate();
            if (IsDestroyed || _owner == null || !_owner.ActiveInHierarchy) return;
        }
        if (_enabled) FireEnable();
    }

    internal void ObjectDeactivated()
    {
        if (!Created) return;
        Engine.Routines.StopAllFor(this);
        if (_enabled) FireDisable();
    }

    private void FireEnable()
    {
        if (EnabledFired) return;
        EnabledFired = true;
        if (WaitsOffFirstFrameList) Engine.BackOnFirstFrameList(this);
        if (Steps != BehaviourSteps.None) Engine.StepsOn(this);
        OnEnable();
    }

    private void FireDisable()
    {
        if (!EnabledFired) return;
        EnabledFired = false;
        if (Steps != BehaviourSteps.None) Engine.StepsOff(this);
        OnDisable();
    }

    internal void RunFirstFrame()
    {
        Started = true;
        OnFirstFrame();
    }

    internal void Destroyed()
    {
        if (IsDestroyed) return;
        Engine.Routines.StopAllFor(this);
        IsDestroyed = true;
        if (Registered) Engine.Unregister(this);
        if (Created) OnDestroy();
    }

    /// <summary>The per-frame steps <paramref name="type"/> has its own code for; the engine visits a behaviour only for those.</summary>
    internal static BehaviourSteps StepsOverriddenBy(Type type)
    {
        var steps = BehaviourSteps.None;
        if (Overrides(type, nameof(OnFrame))) steps |= BehaviourSteps.Frame;
        if (Overrides(type, nameof(OnAfterFrame))) steps |= BehaviourSteps.AfterFrame;
        return steps;
    }

    // An override of a step the engine calls is kept by the trimmer (the call is virtual), and so is its metadata.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only overrides of the virtual steps the engine calls are asked for; a kept method keeps its metadata.")]
    private static bool Overrides(Type type, string step)
    {
        var method = type.GetMethod(step, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Destroys only this behaviour, not its object.</summary>
    public void DestroySelf()
    {
        if (IsDestroyed) return;
        if (EnabledFired) { EnabledFired = false; if (Steps != BehaviourSteps.None) Engine.StepsOff(this); OnDisable(); }
        Destroyed();
    }
}
