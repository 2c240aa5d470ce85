using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>
/// Base of the game's single-instance managers. The first live instance of a type registers itself in the
/// running engine's registry; a second one destroys its own object at creation. A destroyed instance counts
/// as absent, so the manager of the next scene takes its place.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The registered instance, or null (with an error in the log) when there is none.</summary>
    public static T? ins
    {
        get
        {
            var found = GameRuntime.Instances?.Get<T>();
            if (found != null) return found;
            GameRuntime.Log?.Error(string.Format("Lỗi null  '{0}' ", typeof(T).Name));
            return null;
        }
    }

    /// <summary>The instance without logging when absent, for code that checks whether one exists.</summary>
    public static T? Current => GameRuntime.Instances?.Get<T>();

    /// <summary>Set when this object found an earlier instance and destroyed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnCreate()
    {
        var earlier = Engine.Instances.Get<T>();
        if (earlier != null && earlier != this)
        {
            IsDuplicate = true;
            Owner.Destroy();
            return;
        }
        Engine.Instances.Set((T)this);
    }

    protected override void OnDestroy() => Engine.Instances.Remove((T)this);
}
