using System.Numerics;
using LegionRush.Game.Levels;

namespace LegionRush.Tools.Autoplay;

/// <summary>The level's road as a centre line: any world point becomes (distance along the road,
/// offset to the right of the centre line), the frame the player thinks in when steering.</summary>
internal sealed class RoadFrame
{
    private readonly List<Vector3> _points = [];
    private readonly List<float> _along = [];

    public RoadFrame(LevelTemplate template)
        : this(template.roads.SelectMany(r => r.pathPoints).Prepend(template.start))
    {
    }

    /// <summary>A road through <paramref name="points"/> in order.</summary>
    public RoadFrame(IEnumerable<Vector3> points)
    {
        foreach (var p in points)
            if (_points.Count == 0 || Flat(p - _points[^1]).Length() > 1e-4f) _points.Add(p);
        _along.Add(0f);
        for (int i = 1; i < _points.Count; i++)
            _along.Add(_along[i - 1] + Flat(_points[i] - _points[i - 1]).Length());
    }

    public float Length => _along[^1];

    /// <summary>Distance along the road and offset to its right. With <paramref name="near"/> only the
    /// stretch within 12 units of that distance is searched, so a bend that brings another stretch of
    /// road close does not confuse where the army is.</summary>
    public (float S, float Lateral) Project(Vector3 world, float? near = null)
    {
        float best = float.MaxValue, bestS = 0, bestL = 0;
        for (int i = 1; i < _points.Count; i++)
        {
            if (near is float n && (_along[i] < n - 12f || _along[i - 1] > n + 12f)) continue;
            var a = Flat(_points[i - 1]);
            var seg = Flat(_points[i]) - a;
            float len = seg.Length();
            var dir = seg / len;
            var rel = Flat(world) - a;
            float t = Math.Clamp(Vector2.Dot(rel, dir), 0f, len);
            var closest = a + dir * t;
            float d = Vector2.Distance(Flat(world), closest);
            if (d < best)
            {
                best = d;
                bestS = _along[i - 1] + t;
                // Right of a heading (sin, cos) on the ground is (cos, -sin).
                var right = new Vector2(dir.Y, -dir.X);
                bestL = Vector2.Dot(rel - dir * t, right);
            }
        }
        return (bestS, bestL);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
