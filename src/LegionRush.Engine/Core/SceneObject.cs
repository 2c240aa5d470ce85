using System.Numerics;

namespace LegionRush.Engine;

/// <summary>
/// A node of a scene: a name, a tag and a physics layer, a place in the hierarchy with local and world
/// transform, an active flag and the behaviours that give it life.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private bool _worldDirty = true;
    // Every descendant is known to be dirty (and to say the same of its own): a root that moves every frame
    // while nobody reads its parts (a soldier in a step that draws nothing yet) marks only itself.
    private bool _belowDirty;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    private SceneInstance? _rootScene;

    internal SceneObject(GameEngine engine, string name, SceneInstance? scene)
    {
        Engine = engine;
        Name = name;
        _rootScene = scene;
        ActiveInHierarchy = true;
        JoinRoots();
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }
    /// <summary>The scene that owns this object's root; null for objects kept across scene changes.</summary>
    public SceneInstance? Scene
    {
        get
        {
            var root = this;
            while (root._parent != null) root = root._parent;
            return root._rootScene;
        }
    }

    /// <summary>True when this object's root survives scene changes.</summary>
    public bool IsPersistent => Scene == null;
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    // The list itself, for the engine's once-a-frame walks (no interface call per item).
    internal List<Behaviour> BehaviourList => _behaviours;
    /// <summary>Lets objects that are still alive be told apart from destroyed ones in one test.</summary>
    public bool IsAlive => !IsDestroyed;

    // ---------- hierarchy ----------

    public SceneObject GetChild(int index) => _children[index];

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        Vector3 wp = Position; Quaternion wr = Rotation;
        var scene = Scene;
        if (_parent == null) LeaveRoots();
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else { _rootScene = scene; JoinRoots(); }
        Engine.Physics.HierarchyChanged();
        MarkDirty();
        if (keepWorld) { Position = wp; Rotation = wr; }
        RefreshActive();
    }

    private void JoinRoots()
    {
        if (_rootScene != null) _rootScene.AddRoot(this);
        else Engine.Scenes.AddPersistent(this);
    }

    private void LeaveRoots()
    {
        if (_rootScene != null) _rootScene.RemoveRoot(this);
        else Engine.Scenes.RemovePersistent(this);
    }

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        // Walked part by part over the text itself: gameplay looks children up while it plays (a body's
        // label when it dies), and splitting the path would allocate at every look-up.
        SceneObject current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var c in current._children)
                if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            if (slash < 0) return next;
            current = next;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>First descendant (depth first) with the given name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    // ---------- transform ----------

    // A write of the very same bits changes nothing: the world transform cached from them still holds.
    public Vector3 LocalPosition { get => _localPosition; set { if (SameBits(value, _localPosition)) return; _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { if (SameBits(value, _localRotation)) return; _localRotation = value; MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { if (SameBits(value, _localScale)) return; _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => Rotations.ToEuler(_localRotation); set => LocalRotation = Rotations.FromEuler(value); }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            _parent.UpdateWorld();
            var rel = Vector3.Transform(value - _parent._worldPosition, Quaternion.Conjugate(_parent._worldRotation));
            LocalPosition = SafeDivide(rel, _parent._worldScale);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Normalize(Quaternion.Conjugate(_parent.Rotation) * value);
        }
    }

    public Vector3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.FromEuler(value); }
    /// <summary>The world heading in degrees: <see cref="EulerAngles"/>' Y, to the bit.</summary>
    public float Yaw => Rotations.Yaw(Rotation);
    public Vector3 LossyScale { get { UpdateWorld(); return _worldScale; } }
    public Vector3 Forward => Rotations.Forward(Rotation);
    public Vector3 Right => Rotations.Right(Rotation);
    public Vector3 Up => Rotations.Up(Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        return SafeDivide(Vector3.Transform(world - _worldPosition, Quaternion.Conjugate(_worldRotation)), _worldScale);
    }

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(dir);
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);

    /// <summary>
    /// Changes whenever the world transform may have changed since it was last brought up to date: a value
    /// read while it stays the same still holds (a volume keeps the shape it measured).
    /// </summary>
    internal int WorldVersion;

    /// <summary>True while the cached world transform is up to date (nothing marked it since it was computed).</summary>
    internal bool IsWorldCurrent => !_worldDirty;

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    // A dirty object's descendants are all dirty. Once this object has marked its subtree, it need not walk
    // it again until one of its children is brought up to date (which clears the flag, see UpdateWorld).
    private void MarkDirty()
    {
        if (_worldDirty && _belowDirty) return;
        if (!_worldDirty) WorldVersion++;
        _worldDirty = true;
        if (_belowDirty) return;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        _belowDirty = true;
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition; _worldRotation = _localRotation; _worldScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _worldScale = _parent._worldScale * _localScale;
            _worldRotation = _parent._worldRotation * _localRotation;
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
            // The parent no longer has only dirty descendants. Its own parent's flag was cleared when the
            // parent was brought up to date (here, or earlier, or the parent was never marked since).
            _parent._belowDirty = false;
        }
        _worldDirty = false;
    }

    // ---------- activity ----------

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool now = _activeSelf && !IsDestroyed && (_parent == null || _parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (now) b.ObjectActivated(); else b.ObjectDeactivated();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    // ---------- behaviours ----------

    public T AddBehaviour<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    /// <summary>Attaches a behaviour that was built outside (with constructor arguments).</summary>
    public T Attach<T>(T behaviour) where T : Behaviour
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a behaviour to the destroyed object '{Name}'.");
        _behaviours.Add(behaviour);
        behaviour.Bind(this);
        return behaviour;
    }

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && !_behaviours[i].IsDestroyed) return t;
        return null;
    }

    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var hit = c.GetInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && !_behaviours[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetAllInChildren(into, includeInactive);
    }

    // ---------- life ----------

    /// <summary>Destroys the object and its children: they go inactive at once and are removed at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        SetActive(false);
        MarkDestroyed();
        Engine.QueueRemoval(this);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
        foreach (var c in _children) c.MarkDestroyed();
    }

    internal void FinishDestroy()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].FinishDestroy();
        for (int i = 0; i < _behaviours.Count; i++) _behaviours[i].Destroyed();
        Engine.Tweens.KillFor(this);
        if (_parent != null) { if (!_parent.IsDestroyed) _parent._children.Remove(this); }
        else LeaveRoots();
    }

    /// <summary>Keeps the object (a root) alive when the scene is replaced.</summary>
    public void KeepAcrossScenes()
    {
        if (_parent != null) SetParent(null, keepWorld: true);
        if (_rootScene == null) return;
        LeaveRoots();
        _rootScene = null;
        JoinRoots();
    }

    public override string ToString() => Name;
}
