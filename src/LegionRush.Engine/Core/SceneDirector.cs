namespace LegionRush.Engine;

/// <summary>
/// Builds scenes by name and replaces the current one at the end of a frame. Objects kept across scene
/// changes live outside every scene.
/// </summary>
public sealed class SceneDirector
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<SceneInstance>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _persistent = new();
    private string? _pending;

    internal SceneDirector(GameEngine engine) => _engine = engine;

    public SceneInstance? Current { get; private set; }
    public IReadOnlyList<SceneObject> Persistent => _persistent;
    public int LoadCount { get; private set; }
    /// <summary>Raised after a new scene has been built.</summary>
    public event Action<SceneInstance>? Loaded;

    public void Register(string name, Action<SceneInstance> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one when this frame ends.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene is called '{name}'.");
        _pending = name;
    }

    /// <summary>Replaces the current scene at once (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        _pending = name;
        ApplyPending();
    }

    internal bool HasPending => _pending != null;

    /// <summary>Log lines made room for with every scene (a little under 50 KB of memory).</summary>
    public const int SceneLogLines = 2048;

    internal void AddPersistent(SceneObject obj) { if (!_persistent.Contains(obj)) _persistent.Add(obj); }
    internal void RemovePersistent(SceneObject obj) => _persistent.Remove(obj);

    internal void ApplyPending()
    {
        if (_pending == null) return;
        string name = _pending;
        _pending = null;
        _engine.MakeCurrent();
        var old = Current;
        if (old != null)
        {
            foreach (var root in old.Roots.ToArray()) root.Destroy();
            _engine.FlushRemovals();
            old.IsUnloaded = true;
            _engine.Instances.DropDestroyed();
        }
        var scene = new SceneInstance(name);
        Current = scene;
        LoadCount++;
        // The lines the scene's first frames and its big moments log (a soldier's start, every winner of a
        // fight) find their room in memory made now, not in the frame that logs them.
        _engine.Log.KeepRoomFor(SceneLogLines);
        // Like a behaviour's hooks, a builder that throws must not take the game down: what it made so far
        // stays, the fault goes to the log and onto the screen, and the next scene change starts afresh.
        try
        {
            _builders[name](scene);
            Loaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"The scene '{name}' could not be built: {e}");
            ProblemNotice.Show(_engine, $"The scene '{name}' could not be built: {e.Message}");
        }
    }
}
