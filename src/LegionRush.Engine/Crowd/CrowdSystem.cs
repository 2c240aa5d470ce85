using System.Numerics;
using LegionRush.Engine.Physics;

namespace LegionRush.Engine.Crowd;

/// <summary>
/// Steps every crowd agent once per frame while switched on: each walks towards its goal, then agents that
/// overlap are pushed apart through a spatial grid, so melee soldiers flow around each other. Off by
/// default; the battle switches it on. Allocates nothing per frame.
/// </summary>
public sealed class CrowdSystem
{
    private readonly List<CrowdAgent> _agents = new();
    private readonly CellGrid _grid = new() { CellSize = 1f };

    internal CrowdSystem() { }

    public bool Enabled { get; set; }
    /// <summary>Share of an overlap resolved per step (0..1); below 1 keeps the crowd from jittering.</summary>
    public float AvoidanceStrength { get; set; } = 0.5f;
    public int Count => _agents.Count;

    internal void Add(CrowdAgent a)
    {
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = _agents.Count;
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
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var p = a.Owner.Position;
            a.Pos = new Vector2(p.X, p.Z);
            if (a.Radius > maxRadius) maxRadius = a.Radius;
        }
        // Cells of one diameter mean neighbours are always within the 3 × 3 block around an agent.
        _grid.CellSize = MathF.Max(0.25f, maxRadius * 2f);
        _grid.Reset(n);
        for (int i = 0; i < n; i++)
            if (_agents[i].Radius > 0f) _grid.Add(i, _grid.Cell(_agents[i].Pos.X), 0, _grid.Cell(_agents[i].Pos.Y));

        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var pos = a.Pos;
            var move = Vector2.Zero;
            if (!a.IsStopped && a.Speed > 0f && a.TryGoal(out var goal))
            {
                var to = goal - pos;
                float dist = to.Length();
                if (dist > a.StoppingDistance && dist > 1e-5f)
                    move = to / dist * MathF.Min(a.Speed * dt, dist - a.StoppingDistance);
            }
            var push = Vector2.Zero;
            if (a.Radius > 0f)
            {
                int cx = _grid.Cell(pos.X), cz = _grid.Cell(pos.Y);
                for (int x = cx - 1; x <= cx + 1; x++)
                    for (int z = cz - 1; z <= cz + 1; z++)
                        for (int e = _grid.Head(x, 0, z); e >= 0;)
                        {
                            ref readonly var entry = ref _grid.At(e);
                            e = entry.Next;
                            if (entry.X != x || entry.Z != z || entry.Y != 0 || entry.Item == i) continue;
                            var b = _agents[entry.Item];
                            var d = pos - b.Pos;
                            float reach = a.Radius + b.Radius;
                            float d2 = d.LengthSquared();
                            if (d2 >= reach * reach) continue;
                            float len = MathF.Sqrt(d2);
                            // Two agents on the same spot part along a direction fixed by their order, so runs repeat.
                            var dir = len > 1e-5f ? d / len : (i < entry.Item ? Vector2.UnitX : -Vector2.UnitX);
                            push += dir * ((reach - len) * 0.5f);
                        }
            }
            a.Next = pos + move + push * AvoidanceStrength;
            if (a.TurnSpeed > 0f && move.LengthSquared() > 1e-10f) Turn(a, move, dt);
        }

        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var p = a.Owner.Position;
            var delta = a.Next - a.Pos;
            a.Velocity = new Vector3(delta.X, 0f, delta.Y) / dt;
            if (delta != Vector2.Zero) a.Owner.Position = new Vector3(a.Next.X, p.Y, a.Next.Y);
        }
    }

    private static void Turn(CrowdAgent a, Vector2 move, float dt)
    {
        float want = MathF.Atan2(move.X, move.Y) * Rotations.Rad2Deg;
        float have = a.Owner.EulerAngles.Y;
        float diff = ((want - have) % 360f + 540f) % 360f - 180f;
        float maxStep = a.TurnSpeed * dt;
        float yaw = have + Math.Clamp(diff, -maxStep, maxStep);
        a.Owner.Rotation = Rotations.FromEuler(0f, yaw, 0f);
    }
}
