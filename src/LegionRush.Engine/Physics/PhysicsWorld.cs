using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LegionRush.Engine.Physics;

/// <summary>
/// Collision volumes, bodies and their contacts; stepped once per frame after the frame steps and tweens.
/// Pairs and queries go through uniform spatial hashes rebuilt each step, so the cost grows with the number
/// of volumes rather than its square. Pairs that can never matter are never looked for: two pieces of
/// scenery, two kinematic solids (nothing moves them apart and nobody listens), bodies of one
/// <see cref="Body.CollisionGroup"/>, and volumes on layers that meet nothing. To keep a crowd of 500
/// soldiers in one cell cheap, each <see cref="VolumeKind"/> sits in its own grid and a volume only walks
/// the grids that can hold its partners. Events reach every enabled behaviour on each volume's object that
/// implements <see cref="ITriggerHandler"/> or <see cref="IContactHandler"/>.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Volumes spanning more cells than this (ground planes, long fall zones) skip the grid and are tested against everything.</summary>
    private const int LargeCellLimit = 512;

    private struct PairState
    {
        public Volume A, B;
        public bool Trigger;
        public long Step;
        /// <summary>The step the pair began in: tells a live key from an old one of the same two volumes.</summary>
        public long Since;
    }

    private readonly List<Volume> _volumes = new();
    private readonly List<Body> _bodies = new();
    // Scenery, active and plain (plus query-only) volumes, in that order; all share one cell size.
    private readonly CellGrid _scenery = new(), _activeGrid = new(), _plain = new();
    private readonly CellGrid[] _grids;
    private Volume[] _snapshot = new Volume[64];
    private int _snapshotCount;
    private readonly List<int> _large = new();
    private readonly List<(Volume A, Volume B, Vector3 Point)> _found = new();
    private readonly Dictionary<long, PairState> _active = new();
    private readonly List<long> _keys = new();
    private readonly uint[] _layerCollides = new uint[32];
    private Vector3 _gridMin, _gridMax;
    private bool _gridEmpty = true;
    private bool _dirty = true;
    private long _gridFrame = -1;
    // Volumes that joined since the grid was built this frame; entered on the next query instead of a
    // full rebuild, so a gate that adds a hundred soldiers one by one stays linear.
    private readonly List<Volume> _joined = new();
    private long _step;
    private int _stamp;
    // The most cells one small volume can cover wherever it stands, over the volumes seen so far; a volume
    // no wider than a cell covers at most two along each axis.
    private int _widestSpan = 8;

    internal PhysicsWorld(GameEngine engine)
    {
        Engine = engine;
        _grids = [_scenery, _activeGrid, _plain];
        Array.Fill(_layerCollides, uint.MaxValue);
    }

    public GameEngine Engine { get; }
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Edge of one grid cell in world units; about twice a soldier's size works well.</summary>
    public float CellSize
    {
        get => _scenery.CellSize;
        set { foreach (var g in _grids) g.CellSize = value; _dirty = true; }
    }
    public int VolumeCount => _volumes.Count;
    public int BodyCount => _bodies.Count;
    /// <summary>Pairs touching or overlapping as of the last step.</summary>
    public int ActivePairCount => _active.Count;

    /// <summary>Whether volumes on these two layers meet at all (all layers meet by default).</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide) { _layerCollides[a] |= 1u << b; _layerCollides[b] |= 1u << a; }
        else { _layerCollides[a] &= ~(1u << b); _layerCollides[b] &= ~(1u << a); }
    }

    public bool LayersCollide(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) != 0;

    // ---------- membership ----------

    /// <summary>
    /// Makes room for this many more volumes and bodies, so a crowd woken later joins without growing lists
    /// and the grids hold it wherever its members stand (each as wide as <paramref name="like"/>, when given).
    /// </summary>
    public void Reserve(int volumes, int bodies, Volume? like = null)
    {
        // A volume of the crowd to come, measured now although it is not in the world yet: the grids then
        // make room for that many of its size, not of the widest seen so far.
        int span = like != null ? SpanOf(like) : _widestSpan;
        if (span > _widestSpan) _widestSpan = span;
        // Until they come, each step's grids keep room for them beside what is in the world.
        _coming = Math.Max(_coming, _volumes.Count) + volumes;
        _comingSpan = Math.Max(_comingSpan, span);
        _volumes.EnsureCapacity(_volumes.Count + volumes);
        _bodies.EnsureCapacity(_bodies.Count + bodies);
        _joined.EnsureCapacity(volumes);
        int snapshot = _volumes.Count + volumes;
        if (_snapshot.Length < snapshot) Array.Resize(ref _snapshot, snapshot);
        ReserveGrids((long)snapshot * _widestSpan);
    }

    private void ReserveGrids(long entries)
    {
        int room = (int)Math.Min(entries, int.MaxValue / 4);
        foreach (var g in _grids) g.Reserve(room);
    }

    internal void AddVolume(Volume v)
    {
        if (v.WorldIndex >= 0) return;
        v.WorldIndex = _volumes.Count;
        _volumes.Add(v);
        if (!_dirty && _gridFrame == Engine.Clock.FrameCount) _joined.Add(v);
        else _dirty = true;
    }

    internal void RemoveVolume(Volume v)
    {
        int i = v.WorldIndex;
        if (i < 0) return;
        int last = _volumes.Count - 1;
        if (i != last) { _volumes[i] = _volumes[last]; _volumes[i].WorldIndex = i; }
        _volumes.RemoveAt(last);
        v.WorldIndex = -1;
        _dirty = true;
        EndPairsOf(v);
    }

    /// <summary>
    /// Changes whenever a body comes or goes (enabled, disabled, made, destroyed, its object switched on or
    /// off) or any object changes parent: until then every volume's body, looked up its parents, is the
    /// one it had.
    /// </summary>
    internal int BodyLayout;

    internal void HierarchyChanged() => BodyLayout++;

    internal void AddBody(Body b)
    {
        BodyLayout++;
        if (b.WorldIndex >= 0) return;
        b.WorldIndex = _bodies.Count;
        _bodies.Add(b);
        if (!_dirty && _gridFrame == Engine.Clock.FrameCount && !HasMeasuredVolume(b.Owner)) return;
        _dirty = true;
    }

    /// <summary>True when a volume of this object is already in this frame's grid (its body link would be stale).</summary>
    private bool HasMeasuredVolume(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Volume v && v.WorldIndex >= 0 && !_joined.Contains(v)) return true;
        return false;
    }

    internal void RemoveBody(Body b)
    {
        BodyLayout++;
        int i = b.WorldIndex;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        if (i != last) { _bodies[i] = _bodies[last]; _bodies[i].WorldIndex = i; }
        _bodies.RemoveAt(last);
        b.WorldIndex = -1;
        _dirty = true;
    }

    /// <summary>
    /// Ends every pair of a volume that leaves the world, so triggers it was inside hear its exit. It walks
    /// the volume's own pair keys only, so a hundred deaths in one frame cost a hundred short walks.
    /// </summary>
    private void EndPairsOf(Volume v)
    {
        var own = v.PairKeys;
        if (own.Count == 0) return;
        // Callbacks may remove further volumes; each call works on its own slice of the shared key list.
        int start = _keys.Count;
        for (int i = 0; i < own.Count; i++)
            if (IsLive(own[i])) _keys.Add(own[i].Key);
        own.Clear();
        int end = _keys.Count;
        for (int i = start; i < end; i++)
            if (_active.Remove(_keys[i], out var st)) DispatchEnd(st.A, st.B, st.Trigger);
        _keys.RemoveRange(start, _keys.Count - start);
    }

    /// <summary>
    /// Notes a new pair on a volume. A full list first drops the keys of pairs that have ended and grows
    /// only when more than half are still live, so a gate that thousands pass keeps a list its own size.
    /// </summary>
    private void NotePair(Volume v, long key)
    {
        var own = v.PairKeys;
        if (own.Count > 0 && own.Count == own.Capacity)
        {
            int write = 0;
            for (int i = 0; i < own.Count; i++)
                if (IsLive(own[i])) own[write++] = own[i];
            own.RemoveRange(write, own.Count - write);
            if (own.Count > own.Capacity / 2) own.Capacity *= 2;
        }
        own.Add((key, _step));
    }

    private bool IsLive((long Key, long Since) noted) => _active.TryGetValue(noted.Key, out var st) && st.Since == noted.Since;

    // ---------- step ----------

    internal void Step(float dt)
    {
        _step++;
        Integrate(dt);
        Rebuild();
        FindPairs();
        PushApart();
        for (int i = 0; i < _found.Count; i++)
        {
            var (a, b, point) = _found[i];
            // Something earlier in this step may have switched one of them off.
            if (!a.IsInWorld || !b.IsInWorld) continue;
            bool trigger = a.IsTrigger || b.IsTrigger;
            long key = Key(a, b);
            ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_active, key, out bool existed);
            bool wasTrigger = st.Trigger;
            st.A = a; st.B = b; st.Trigger = trigger; st.Step = _step;
            if (!existed) { st.Since = _step; NotePair(a, key); NotePair(b, key); }
            // The entry may move once callbacks run, so nothing touches it below.
            if (!existed) DispatchBegin(a, b, trigger, point);
            else if (wasTrigger != trigger) { DispatchEnd(a, b, wasTrigger); DispatchBegin(a, b, trigger, point); }
            else if (!trigger) DispatchStay(a, b, point);
        }
        _found.Clear();

        int start = _keys.Count;
        foreach (var kv in _active) if (kv.Value.Step != _step) _keys.Add(kv.Key);
        int end = _keys.Count;
        for (int i = start; i < end; i++)
            if (_active.Remove(_keys[i], out var st)) DispatchEnd(st.A, st.B, st.Trigger);
        _keys.RemoveRange(start, _keys.Count - start);
    }

    private static bool IsDynamic(Body? b) => b != null && !b.IsKinematic;

    /// <summary>
    /// A light push that keeps free dynamic bodies out of solids (a dropped soldier lands on the road):
    /// the dynamic side moves out along the contact normal and loses the speed it had into the surface.
    /// Frozen axes stay put, and triggers never push.
    /// </summary>
    private void PushApart()
    {
        for (int i = 0; i < _found.Count; i++)
        {
            var (a, b, _) = _found[i];
            if (a.IsTrigger || b.IsTrigger) continue;
            bool da = IsDynamic(a.AttachedBody), db = IsDynamic(b.AttachedBody);
            if (!da && !db) continue;
            if (!Geometry.Penetration(a.Shape, b.Shape, out var normal, out float depth)) continue;
            float share = da && db ? 0.5f : 1f;
            if (da) Push(a.AttachedBody!, normal, depth * share);
            if (db) Push(b.AttachedBody!, -normal, depth * share);
        }
    }

    private static void Push(Body body, Vector3 normal, float depth)
    {
        var c = body.Constraints;
        var move = normal * depth;
        if ((c & BodyConstraints.FreezePositionX) != 0) move.X = 0f;
        if ((c & BodyConstraints.FreezePositionY) != 0) move.Y = 0f;
        if ((c & BodyConstraints.FreezePositionZ) != 0) move.Z = 0f;
        if (move == Vector3.Zero) return;
        body.Owner.Position += move;
        var v = body.Velocity;
        float into = Vector3.Dot(v, normal);
        if (into < 0f) body.Velocity = v - normal * into;
    }

    private static long Key(Volume a, Volume b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void Integrate(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic || !body.IsActiveAndEnabled) continue;
            var v = body.Velocity;
            if (body.UseGravity) v += Gravity * (body.GravityScale * dt);
            if (body.Drag > 0f) v *= MathF.Max(0f, 1f - body.Drag * dt);
            var c = body.Constraints;
            if ((c & BodyConstraints.FreezePositionX) != 0) v.X = 0f;
            if ((c & BodyConstraints.FreezePositionY) != 0) v.Y = 0f;
            if ((c & BodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
            body.Velocity = v;
            if (v != Vector3.Zero) body.Owner.Position += v * dt;
        }
    }

    /// <summary>Recomputes every volume's world shape and refills the grid.</summary>
    private void Rebuild()
    {
        _gridFrame = Engine.Clock.FrameCount;
        _dirty = false;
        _joined.Clear();
        int n = _volumes.Count;
        if (_snapshot.Length < n) _snapshot = new Volume[Math.Max(n, _snapshot.Length * 2)];
        else Array.Clear(_snapshot, n, _snapshotCount > n ? _snapshotCount - n : 0);
        _snapshotCount = n;
        _large.Clear();
        int entries = 0;
        long most = 0;
        _gridEmpty = true;
        // Written through a plain reference: the array is exactly Volume[], so the store needs no type check.
        ref Volume snapshot = ref MemoryMarshal.GetArrayDataReference(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var v = _volumes[i];
            Unsafe.Add(ref snapshot, i) = v;
            long cells = Measure(v);
            if (v.IsLarge) { _large.Add(i); continue; }
            entries += (int)cells;
            most += MostCells(v);
        }
        // Room for every volume at its worst place: a crowd that spreads over cell edges mid-fight grows nothing;
        // and for those reserved that have not joined yet, so a gate's soldiers waking grow nothing either.
        ReserveGrids(most + (long)Math.Max(0, _coming - n) * _comingSpan);
        // Sized for everything in each: a few spare buckets cost less than a second pass to count kinds.
        foreach (var g in _grids) g.Reset(entries);
        for (int i = 0; i < n; i++)
            if (!_snapshot[i].IsLarge) Enter(i);
    }

    /// <summary>Takes a volume's current shape, bounds and cell span; returns the number of cells it covers.</summary>
    private long Measure(Volume v)
    {
        var body = v.BodyLayoutSeen == BodyLayout ? v.AttachedBody : v.FindBody();
        v.AttachedBody = body;
        v.BodyLayoutSeen = BodyLayout;
        v.Kind = body == null ? VolumeKind.Scenery
            : _layerCollides[v.Owner.Layer & 31] == 0 ? VolumeKind.QueryOnly
            : v.IsTrigger || !body.IsKinematic ? VolumeKind.Active
            : VolumeKind.Plain;
        // A volume whose object has not moved, turned or scaled (nor any of its parents) since it was last
        // measured, with the same shape settings and cells, keeps what it measured: in a battle that has
        // settled most fighters stand.
        var owner = v.Owner;
        var grid = _scenery;
        if (v.ShapeChanged || v.MeasuredWorld != owner.WorldVersion || !owner.IsWorldCurrent
            || BitConverter.SingleToInt32Bits(v.MeasuredCell) != BitConverter.SingleToInt32Bits(grid.CellSize))
        {
            v.ComputeShape(out v.Shape);
            v.Shape.Bounds(out v.BoundsMin, out v.BoundsMax);
            v.CellMinX = grid.Cell(v.BoundsMin.X); v.CellMinY = grid.Cell(v.BoundsMin.Y); v.CellMinZ = grid.Cell(v.BoundsMin.Z);
            v.CellMaxX = grid.Cell(v.BoundsMax.X); v.CellMaxY = grid.Cell(v.BoundsMax.Y); v.CellMaxZ = grid.Cell(v.BoundsMax.Z);
            v.ShapeChanged = false;
            v.MeasuredWorld = owner.WorldVersion;
            v.MeasuredCell = grid.CellSize;
        }
        long cells = (long)(v.CellMaxX - v.CellMinX + 1) * (v.CellMaxY - v.CellMinY + 1) * (v.CellMaxZ - v.CellMinZ + 1);
        v.IsLarge = cells > LargeCellLimit;
        if (!v.IsLarge)
        {
            if (_gridEmpty) { _gridMin = v.BoundsMin; _gridMax = v.BoundsMax; _gridEmpty = false; }
            else { _gridMin = Vector3.Min(_gridMin, v.BoundsMin); _gridMax = Vector3.Max(_gridMax, v.BoundsMax); }
        }
        return cells;
    }

    // The most cells a volume can cover wherever it stands, measured from its shape now (it need not be in the world).
    private int SpanOf(Volume v)
    {
        v.ComputeShape(out var shape);
        shape.Bounds(out var min, out var max);
        return Math.Min(CellsAtMost(min, max), LargeCellLimit);
    }

    // Volumes made room for by Reserve (the world's count they reach once all have joined) and the cells each may cover.
    private int _coming, _comingSpan;

    /// <summary>The most cells this volume's box can cover, wherever it stands; also widens the reserve for volumes to come.</summary>
    private int MostCells(Volume v)
    {
        int cells = CellsAtMost(v.BoundsMin, v.BoundsMax);
        if (cells > _widestSpan) _widestSpan = cells;
        return cells;
    }

    // A box of this size covers at most two cells more than its size in cells along each axis, wherever it stands.
    private int CellsAtMost(Vector3 min, Vector3 max)
    {
        var size = (max - min) * (1f / _scenery.CellSize);
        return ((int)size.X + 2) * ((int)size.Y + 2) * ((int)size.Z + 2);
    }

    private CellGrid GridOf(VolumeKind kind) => kind switch
    {
        VolumeKind.Scenery => _scenery,
        VolumeKind.Active => _activeGrid,
        _ => _plain,
    };

    private void Enter(int index)
    {
        var v = _snapshot[index];
        var grid = GridOf(v.Kind);
        for (int x = v.CellMinX; x <= v.CellMaxX; x++)
            for (int y = v.CellMinY; y <= v.CellMaxY; y++)
                for (int z = v.CellMinZ; z <= v.CellMaxZ; z++)
                    grid.Add(index, x, y, z);
    }

    private void EnsureGrid()
    {
        if (_dirty || _gridFrame != Engine.Clock.FrameCount) { Rebuild(); return; }
        if (_joined.Count == 0) return;
        // Newcomers are measured now, where their makers have placed them, and added to this frame's grid.
        for (int k = 0; k < _joined.Count; k++)
        {
            var v = _joined[k];
            if (v.WorldIndex < 0) continue;
            if (_snapshotCount == _snapshot.Length) Array.Resize(ref _snapshot, _snapshot.Length * 2 + 4);
            int index = _snapshotCount++;
            _snapshot[index] = v;
            Measure(v);
            if (v.IsLarge) _large.Add(index); else Enter(index);
        }
        _joined.Clear();
    }

    /// <summary>Refreshes the world's picture of every volume now (after moving things inside a frame).</summary>
    public void SyncTransforms() => Rebuild();

    private void FindPairs()
    {
        _found.Clear();
        int n = _snapshotCount;
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            if (a.AttachedBody == null || a.Kind == VolumeKind.QueryOnly) continue;
            if (a.IsLarge)
            {
                // Rare: a big volume with a body is tested against everything; of two such, the lower index tests.
                for (int j = 0; j < n; j++)
                {
                    if (j == i) continue;
                    var b = _snapshot[j];
                    if (b.AttachedBody != null && b.IsLarge && j < i) continue;
                    TryPair(a, b);
                }
                continue;
            }
            Search(a, i, _scenery);
            Search(a, i, _activeGrid);
            for (int k = 0; k < _large.Count; k++)
            {
                var b = _snapshot[_large[k]];
                if (b.AttachedBody == null) TryPair(a, b);
            }
        }
    }

    /// <summary>Pairs a body's volume with the volumes of one grid that share its cells.</summary>
    private void Search(Volume a, int i, CellGrid grid)
    {
        if (grid.Count == 0) return;
        // Two active volumes both search the active grid: the lower index handles their pair.
        bool dedupe = grid == _activeGrid && a.Kind == VolumeKind.Active;
        for (int x = a.CellMinX; x <= a.CellMaxX; x++)
            for (int y = a.CellMinY; y <= a.CellMaxY; y++)
                for (int z = a.CellMinZ; z <= a.CellMaxZ; z++)
                {
                    for (int e = grid.Head(x, y, z); e >= 0;)
                    {
                        ref readonly var entry = ref grid.At(e);
                        e = entry.Next;
                        if (entry.X != x || entry.Y != y || entry.Z != z) continue;
                        int j = entry.Item;
                        if (j == i || (dedupe && j < i)) continue;
                        var b = _snapshot[j];
                        // A pair sharing several cells is handled in the first of them only.
                        if (x != Math.Max(a.CellMinX, b.CellMinX) || y != Math.Max(a.CellMinY, b.CellMinY) || z != Math.Max(a.CellMinZ, b.CellMinZ)) continue;
                        TryPair(a, b);
                    }
                }
    }

    /// <summary>Whether two volumes may make a pair at all, before their shapes are compared.</summary>
    internal bool CanPair(Volume a, Volume b)
    {
        var ba = a.AttachedBody;
        var bb = b.AttachedBody;
        if (ba == null && bb == null) return false; // scenery never meets scenery
        if (ba == bb) return false; // parts of one body never touch each other
        if (ba != null && bb != null)
        {
            if (ba.CollisionGroup != 0 && ba.CollisionGroup == bb.CollisionGroup) return false;
            if (ba.IsKinematic && bb.IsKinematic && !a.IsTrigger && !b.IsTrigger) return false;
        }
        return LayersCollide(a.Owner.Layer, b.Owner.Layer);
    }

    private void TryPair(Volume a, Volume b)
    {
        if (!CanPair(a, b)) return;
        if (a.BoundsMax.X < b.BoundsMin.X || b.BoundsMax.X < a.BoundsMin.X ||
            a.BoundsMax.Y < b.BoundsMin.Y || b.BoundsMax.Y < a.BoundsMin.Y ||
            a.BoundsMax.Z < b.BoundsMin.Z || b.BoundsMax.Z < a.BoundsMin.Z) return;
        if (Geometry.Overlap(a.Shape, b.Shape, out var point)) _found.Add((a, b, point));
    }

    // ---------- events ----------

    private void DispatchBegin(Volume a, Volume b, bool trigger, Vector3 point)
    {
        if (trigger) { TriggerEnter(a, b); if (a.IsInWorld && b.IsInWorld) TriggerEnter(b, a); }
        else { ContactStart(a, b, point); if (a.IsInWorld && b.IsInWorld) ContactStart(b, a, point); }
    }

    private void DispatchStay(Volume a, Volume b, Vector3 point)
    {
        Deliver(ContactKind.Stay, a, b, point);
        if (a.IsInWorld && b.IsInWorld) Deliver(ContactKind.Stay, b, a, point);
    }

    private void DispatchEnd(Volume a, Volume b, bool trigger)
    {
        if (trigger) { TriggerExit(a, b); TriggerExit(b, a); }
        else { var p = (a.Shape.Center + b.Shape.Center) * 0.5f; Deliver(ContactKind.End, a, b, p); Deliver(ContactKind.End, b, a, p); }
    }

    private enum ContactKind { Start, Stay, End }

    private void TriggerEnter(Volume self, Volume other)
    {
        var list = self.Owner.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ITriggerHandler h || !list[i].IsActiveAndEnabled) continue;
            try { h.OnTriggerEnter(other); }
            catch (Exception e) { Report(list[i], e); }
        }
    }

    private void TriggerExit(Volume self, Volume other)
    {
        var list = self.Owner.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ITriggerHandler h || !list[i].IsActiveAndEnabled) continue;
            try { h.OnTriggerExit(other); }
            catch (Exception e) { Report(list[i], e); }
        }
    }

    private void ContactStart(Volume self, Volume other, Vector3 point) => Deliver(ContactKind.Start, self, other, point);

    private void Deliver(ContactKind kind, Volume self, Volume other, Vector3 point)
    {
        var list = self.Owner.Behaviours;
        Contact c = default;
        bool made = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IContactHandler h || !list[i].IsActiveAndEnabled) continue;
            if (!made)
            {
                var n = self.Shape.Center - other.Shape.Center;
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                c = new Contact(self, other, point, n);
                made = true;
            }
            try
            {
                switch (kind)
                {
                    case ContactKind.Start: h.OnContactStart(c); break;
                    case ContactKind.Stay: h.OnContactStay(c); break;
                    default: h.OnContactEnd(c); break;
                }
            }
            catch (Exception e) { Report(list[i], e); }
        }
    }

    private void Report(Behaviour b, Exception e) =>
        Engine.Log.Error($"Physics callback of {b.GetType().Name} on '{b.Owner.Name}' failed: {e}");

    // ---------- queries ----------

    private bool Accepts(Volume v, LayerMask mask, bool includeTriggers) =>
        v.IsInWorld && mask.Contains(v.Owner.Layer) && (includeTriggers || !v.IsTrigger);

    /// <summary>
    /// Collects the volumes on the mask's layers that overlap a sphere into <paramref name="results"/>
    /// (cleared first) and returns how many there are. Allocates nothing once the list has room.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Volume> results, bool includeTriggers = true)
    {
        results.Clear();
        EnsureGrid();
        int stamp = ++_stamp;
        var r = new Vector3(radius);
        int x0 = _scenery.Cell(center.X - radius), y0 = _scenery.Cell(center.Y - radius), z0 = _scenery.Cell(center.Z - radius);
        int x1 = _scenery.Cell(center.X + radius), y1 = _scenery.Cell(center.Y + radius), z1 = _scenery.Cell(center.Z + radius);
        long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (span > _snapshotCount * 4L + 64)
        {
            // A sphere larger than the crowd is cheaper to test against every volume.
            for (int i = 0; i < _snapshotCount; i++) TestSphere(_snapshot[i], center, radius, mask, includeTriggers, results, stamp);
            return results.Count;
        }
        foreach (var grid in _grids)
        {
            if (grid.Count == 0) continue;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                        for (int e = grid.Head(x, y, z); e >= 0;)
                        {
                            ref readonly var entry = ref grid.At(e);
                            e = entry.Next;
                            if (entry.X == x && entry.Y == y && entry.Z == z)
                                TestSphere(_snapshot[entry.Item], center, radius, mask, includeTriggers, results, stamp);
                        }
        }
        for (int k = 0; k < _large.Count; k++) TestSphere(_snapshot[_large[k]], center, radius, mask, includeTriggers, results, stamp);
        return results.Count;
    }

    private void TestSphere(Volume v, Vector3 center, float radius, LayerMask mask, bool includeTriggers, List<Volume> results, int stamp)
    {
        if (v.Stamp == stamp) return;
        v.Stamp = stamp;
        if (!Accepts(v, mask, includeTriggers)) return;
        if (Geometry.SphereOverlaps(center, radius, v.Shape)) results.Add(v);
    }

    /// <summary>The nearest volume on the mask's layers that the ray hits within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        var dir = ray.Direction;
        float len = dir.Length();
        if (len < 1e-9f) return false;
        dir /= len;
        var origin = ray.Origin;
        EnsureGrid();
        int stamp = ++_stamp;
        float best = maxDistance;
        Volume? bestVolume = null;
        Vector3 bestNormal = default;

        for (int k = 0; k < _large.Count; k++)
            TestRay(_snapshot[_large[k]], origin, dir, mask, includeTriggers, stamp, ref best, ref bestVolume, ref bestNormal);

        if (!_gridEmpty && Geometry.RayAabb(origin, dir, _gridMin, _gridMax, best, out float enter, out float exit))
        {
            // Walk the cells the ray crosses, nearest first, and stop once a hit lies before the next cell.
            var p = origin + dir * enter;
            float size = _scenery.CellSize;
            int cx = Math.Clamp(_scenery.Cell(p.X), _scenery.Cell(_gridMin.X), _scenery.Cell(_gridMax.X));
            int cy = Math.Clamp(_scenery.Cell(p.Y), _scenery.Cell(_gridMin.Y), _scenery.Cell(_gridMax.Y));
            int cz = Math.Clamp(_scenery.Cell(p.Z), _scenery.Cell(_gridMin.Z), _scenery.Cell(_gridMax.Z));
            int sx = dir.X > 0 ? 1 : -1, sy = dir.Y > 0 ? 1 : -1, sz = dir.Z > 0 ? 1 : -1;
            float NextBoundary(int cell, int step, float o, float d) =>
                MathF.Abs(d) < 1e-9f ? float.PositiveInfinity : (((step > 0 ? cell + 1 : cell) * size) - o) / d;
            float tx = NextBoundary(cx, sx, origin.X, dir.X), ty = NextBoundary(cy, sy, origin.Y, dir.Y), tz = NextBoundary(cz, sz, origin.Z, dir.Z);
            float dx = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : size / MathF.Abs(dir.X);
            float dy = MathF.Abs(dir.Y) < 1e-9f ? float.PositiveInfinity : size / MathF.Abs(dir.Y);
            float dz = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : size / MathF.Abs(dir.Z);
            for (int guard = 0; guard < 100_000; guard++)
            {
                foreach (var grid in _grids)
                    for (int e = grid.Count == 0 ? -1 : grid.Head(cx, cy, cz); e >= 0;)
                    {
                        ref readonly var entry = ref grid.At(e);
                        e = entry.Next;
                        if (entry.X == cx && entry.Y == cy && entry.Z == cz)
                            TestRay(_snapshot[entry.Item], origin, dir, mask, includeTriggers, stamp, ref best, ref bestVolume, ref bestNormal);
                    }
                float cellExit = MathF.Min(tx, MathF.Min(ty, tz));
                if (cellExit > exit || (bestVolume != null && best <= cellExit)) break;
                if (tx <= ty && tx <= tz) { cx += sx; tx += dx; }
                else if (ty <= tz) { cy += sy; ty += dy; }
                else { cz += sz; tz += dz; }
            }
        }
        if (bestVolume == null) return false;
        hit = new RaycastHit(bestVolume, origin + dir * best, bestNormal, best);
        return true;
    }

    private void TestRay(Volume v, Vector3 origin, Vector3 dir, LayerMask mask, bool includeTriggers, int stamp,
        ref float best, ref Volume? bestVolume, ref Vector3 bestNormal)
    {
        if (v.Stamp == stamp) return;
        v.Stamp = stamp;
        if (!Accepts(v, mask, includeTriggers)) return;
        if (Geometry.Raycast(v.Shape, origin, dir, best, out float t, out var n) && (bestVolume == null || t < best))
        {
            best = t; bestVolume = v; bestNormal = n;
        }
    }

    /// <summary>A ray from a camera through a screen point (game-view pixels, bottom left origin).</summary>
    public bool RaycastFromScreen(SceneCamera camera, Vector2 screenPoint, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = true) =>
        Raycast(camera.ScreenPointToRay(screenPoint), maxDistance, mask, out hit, includeTriggers);

    /// <summary>Where a ray meets an infinite plane, if it does in front of its origin.</summary>
    public static bool RaycastPlane(Ray ray, Vector3 planePoint, Vector3 planeNormal, out float distance)
    {
        distance = 0f;
        float denom = Vector3.Dot(planeNormal, ray.Direction);
        if (MathF.Abs(denom) < 1e-9f) return false;
        float t = Vector3.Dot(planePoint - ray.Origin, planeNormal) / denom;
        if (t < 0f) return false;
        distance = t;
        return true;
    }
}
