namespace LegionRush.Engine;

/// <summary>One loaded scene: its name and the root objects that belong to it.</summary>
public sealed class SceneInstance
{
    private readonly List<SceneObject> _roots = new();

    internal SceneInstance(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public bool IsUnloaded { get; internal set; }

    internal void AddRoot(SceneObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>First root (or descendant of a root) with the given name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            if (r.Name == name) return r;
            var hit = r.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }
}
