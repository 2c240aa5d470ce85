using System.Numerics;

namespace LegionRush.Engine.Crowd;

/// <summary>
/// Steps every crowd agent once per frame while switched on, with optimal reciprocal collision avoidance:
/// each agent wants to head straight for its goal; each neighbour within <see cref="NeighbourDistance"/>
/// (at most <see cref="MaxNeighbours"/> of them, nearest first, found through a grid) rules out the
/// velocities that would touch it within <see cref="TimeHorizon"/>; the agent takes the allowed velocity
/// nearest to the one it wants. Two movers share the avoidance half each, an agent that stands is avoided
/// wholly by the other, so a melee rush flows around those already fighting. A walker the press leaves no
/// way through stands for <see cref="JamWait"/> and is passed round as one that stands, rather than pushing
/// (and being solved the hard way) every step. All agents decide from the
/// same snapshot of the last step, so the result does not depend on the order they are stepped in and a
/// run with the same seed and step repeats exactly. Off by default; the battle switches it on. Allocates
/// nothing per frame once its buffers have grown.
/// </summary>
public sealed class CrowdSystem
{
    private readonly List<CrowdAgent> _agents = new();
    private readonly CrowdGrid _grid = new();
    private Vector2[] _pos = new Vector2[64], _vel = new Vector2[64], _next = new Vector2[64];
    private float[] _radius = new float[64], _maxSpeed = new float[64], _height = new float[64];
    private bool[] _waiting = new bool[64];
    private OrcaLine[] _lines = new OrcaLine[16], _scratch = new OrcaLine[16];
    private int[] _near = new int[16];
    private float[] _nearDist = new float[16];
    private int _salt;

    internal CrowdSystem() { }

    public bool Enabled { get; set; }
    /// <summary>Seconds ahead an agent looks for contacts; longer turns earlier and more gently.</summary>
    public float TimeHorizon { get; set; } = 1.5f;
    /// <summary>How far an agent looks for neighbours, in world units.</summary>
    public float NeighbourDistance { get; set; } = 2.5f;
    /// <summary>The nearest this many neighbours are avoided; a cap that keeps dense crowds cheap.</summary>
    public int MaxNeighbours { get; set; } = 10;
    /// <summary>
    /// Seconds a walker boxed in by the crowd stands before it tries again. Standing, it is passed round as
    /// one that stands; a soldier stuck behind the front line waits for a gap instead of pushing on the spot.
    /// </summary>
    public float JamWait { get; set; } = 0.2f;
    /// <summary>Below this share of its speed, a walker the crowd leaves no free way counts as boxed in.</summary>
    public float JamSpeed { get; set; } = 0.1f;
    /// <summary>
    /// Seeds the tiny fixed sidestep each agent adds to its wish, which breaks the dead-locks of perfectly
    /// mirrored crowds (two soldiers meeting head on would otherwise push against each other for ever).
    /// </summary>
    public int Seed { get; set; } = 1;
    public int Count => _agents.Count;

    internal void Add(CrowdAgent a)
    {
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = _agents.Count;
        if (a.Salt == 0) a.Salt = ++_salt;
        _agents.Add(a);
    }

    internal void Remove(CrowdAgent a)
    {
        int i = a.SystemIndex;
        if (i < 0) return;
        int last = _agents.Count - 1;
        if (i != last) { _agents[i] = _agents[last]; _agents[i].SystemIndex = i; }
        _agents.RemoveAt(last);
        a.SystemIndex = -1;
    }

    internal void Step(float dt)
    {
        if (!Enabled || dt <= 0f || _agents.Count == 0) return;
        int n = _agents.Count;
        Grow(n);
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            _vel[i] = a.Vel;
            _radius[i] = MathF.Max(0f, a.Radius);
            _maxSpeed[i] = a.IsStopped ? 0f : MathF.Max(0f, a.Speed);
            // One that neither takes room nor walks (a body on the field) is never placed, looked for or
            // moved, so where it lies is not even read.
            if (!(_radius[i] <= 0f && _maxSpeed[i] <= 0f))
            {
                var p = a.Owner.Position;
                _pos[i] = new Vector2(p.X, p.Z);
                _height[i] = p.Y;
            }
            // A walker waiting in the press stands for this step, and the others go round it as round one that stands.
            _waiting[i] = a.Wait > 0f && _maxSpeed[i] > 0f;
            if (_waiting[i]) a.Wait -= dt;
            else a.Wait = 0f;
            if (_radius[i] > maxRadius) maxRadius = _radius[i];
        }
        float range = MathF.Max(NeighbourDistance, 2f * maxRadius + 0.01f);
        _grid.Build(_pos, _radius, n, range);

        int maxNear = Math.Max(1, MaxNeighbours);
        if (_near.Length < maxNear)
        {
            _near = new int[maxNear]; _nearDist = new float[maxNear];
            _lines = new OrcaLine[maxNear]; _scratch = new OrcaLine[maxNear];
        }
        float tau = MathF.Max(0.05f, TimeHorizon);

        for (int i = 0; i < n; i++)
        {
            var pref = Preferred(_agents[i], _pos[i], _maxSpeed[i], dt);
            if (_radius[i] <= 0f || _maxSpeed[i] <= 0f)
            {
                _next[i] = _maxSpeed[i] <= 0f ? Vector2.Zero : pref;
                continue;
            }
            if (_waiting[i])
            {
                _next[i] = Vector2.Zero;
                continue;
            }
            int found = _grid.Nearest(i, _pos[i], range * range, _near, _nearDist, maxNear);
            for (int k = 0; k < found; k++)
            {
                int j = _near[k];
                float share = _maxSpeed[j] > 0f && !_waiting[j] ? 0.5f : 1f;
                var towards = i < j ? Vector2.UnitX : -Vector2.UnitX;
                _lines[k] = OrcaSolver.Line(_pos[i], _vel[i], _radius[i], _pos[j], _vel[j], _radius[j], tau, dt, share, towards);
            }
            _next[i] = OrcaSolver.Solve(_lines, found, _scratch, _maxSpeed[i], pref, out bool boxedIn);
            // Boxed in and all but stopped: rather than push at the press every step (the costly case of the
            // solver, and a shuffle on the spot), wait a moment standing, then try again.
            if (boxedIn && _next[i].LengthSquared() < JamSpeed * JamSpeed * _maxSpeed[i] * _maxSpeed[i]) _agents[i].Wait = JamWait;
        }

        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var v = _next[i];
            a.Vel = v;
            a.Velocity = new Vector3(v.X, 0f, v.Y);
            if (v == Vector2.Zero) continue;
            var to = _pos[i] + v * dt;
            a.Owner.Position = new Vector3(to.X, _height[i], to.Y);
            if (a.UpdateRotation && a.TurnSpeed > 0f && v.LengthSquared() > 1e-4f) Turn(a, v, dt);
        }
    }

    private Vector2 Preferred(CrowdAgent a, Vector2 pos, float maxSpeed, float dt)
    {
        if (maxSpeed <= 0f || !a.TryGoal(out var goal)) return Vector2.Zero;
        var to = goal - pos;
        float dist = to.Length();
        float left = dist - a.StoppingDistance;
        if (left <= 1e-4f || dist <= 1e-5f) return Vector2.Zero;
        var dir = to / dist;
        // A fixed sidestep of a hundredth of the speed, different per agent and seed.
        uint h = (uint)(a.Salt * 73856093) ^ (uint)(Seed * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        float side = ((h & 0xFFFF) / 65535f - 0.5f) * 0.02f;
        dir = Vector2.Normalize(dir + new Vector2(-dir.Y, dir.X) * side);
        // Arrive exactly instead of overshooting in the last step.
        return dir * MathF.Min(maxSpeed, left / dt);
    }

    private void Grow(int n)
    {
        if (_pos.Length >= n) return;
        int size = Math.Max(n, _pos.Length * 2);
        Array.Resize(ref _pos, size); Array.Resize(ref _vel, size); Array.Resize(ref _next, size);
        Array.Resize(ref _radius, size); Array.Resize(ref _maxSpeed, size); Array.Resize(ref _height, size);
        Array.Resize(ref _waiting, size);
    }

    private static void Turn(CrowdAgent a, Vector2 move, float dt)
    {
        float want = MathF.Atan2(move.X, move.Y) * Rotations.Rad2Deg;
        float have = a.Owner.Yaw;
        float diff = ((want - have) % 360f + 540f) % 360f - 180f;
        float maxStep = a.TurnSpeed * dt;
        float yaw = have + Math.Clamp(diff, -maxStep, maxStep);
        a.Owner.Rotation = Rotations.FromEuler(0f, yaw, 0f);
    }
}
