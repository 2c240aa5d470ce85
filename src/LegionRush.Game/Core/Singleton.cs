using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>Clears every single-instance accessor when a new game starts, so two games never share one.</summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> Clearers = new();

    internal static void Track(Action clear)
    {
        lock (Clearers) Clearers.Add(clear);
    }

    internal static void ClearAll()
    {
        Action[] all;
        lock (Clearers) all = Clearers.ToArray();
        foreach (var c in all) c();
    }
}

/// <summary>
/// Base of the game's single-instance managers. The first live instance of a type registers itself; a
/// second one destroys its own object at creation. A destroyed instance counts as absent, so the manager
/// of the next scene takes its place.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;
    private static bool _tracked;

    /// <summary>The registered instance, or null (with an error in the log) when there is none.</summary>
    public static T? ins
    {
        get
        {
            if (_instance != null && _instance.IsAlive) return _instance;
            GameRuntime.Log?.Error(string.Format("Lỗi null  '{0}' ", typeof(T).Name));
            return null;
        }
    }

    /// <summary>The instance without logging when absent, for code that checks whether one exists.</summary>
    public static T? Current => _instance != null && _instance.IsAlive ? _instance : null;

    /// <summary>Set when this object found an earlier instance and destroyed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnCreate()
    {
        if (!_tracked)
        {
            _tracked = true;
            SingletonRegistry.Track(static () => _instance = null);
        }
        if (_instance != null && _instance.IsAlive && _instance != this)
        {
            IsDuplicate = true;
            Owner.Destroy();
            return;
        }
        _instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
