using System.Numerics;
using LegionRush.Game.Run;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tools.Autoplay;

/// <summary>Chooses where across the road the army should be: looks down the road at the next things
/// it will meet, counts the soldiers each place across the road would lose or win there, and picks the
/// best, with a look at what comes after as the tie-break. The player's profile decides what it sees
/// (a person sees a hidden barrel or a bridge only once it shows, and a blade where it has been, not
/// where it will be), how late its decisions reach the thumb and how far its aim wanders.</summary>
internal sealed class Steering
{
    public const float LOOK_AHEAD = 11f;
    public const float ROAD_HALF = 2.5f;
    private const float EDGE = 0.12f;

    private readonly RoadFrame _frame;
    private readonly List<Hazard> _hazards;
    private readonly Random _random;
    private readonly PlayerProfile _profile;
    private readonly List<float> _offsets = [];
    private readonly Queue<(double Time, float Aim)> _decided = new();
    private float _s;
    private float _aim;
    private float _wobble;
    private float _applied;
    private bool _hasApplied;

    public Steering(RoadFrame frame, List<Hazard> hazards, Random random, PlayerProfile? profile = null)
    {
        _frame = frame;
        _hazards = hazards;
        _random = random;
        _profile = profile ?? PlayerProfile.For(PlayerKind.Perfect, 0);
    }

    /// <summary>How far a person keeps clear of what kills, beyond the closest miss: the aim's wander.</summary>
    private float Margin => _profile.Kind == PlayerKind.Perfect ? 0f : _profile.AimNoise;

    /// <summary>Whether the player sees <paramref name="h"/> with the army's front at <paramref name="front"/>.</summary>
    public bool Sees(Hazard h, float front) => _profile.SeesHidden || h.InSight(front);

    /// <summary>Where along the road the army's middle is.</summary>
    public float Along => _s;

    public bool Debug { get; set; }

    /// <summary>The army's centre across the road now, and where it should go.</summary>
    public (float Centre, float Target) Decide(Player army, double time, float runSpeed) =>
        Decide(army.baseSoldiers.Select(x => x.Owner.Position).ToList(), time, runSpeed);

    /// <summary>The same for soldiers standing at <paramref name="positions"/> in the world.</summary>
    public (float Centre, float Target) Decide(IReadOnlyList<Vector3> positions, double time, float runSpeed)
    {
        _offsets.Clear();
        float sFront = float.MinValue, sRear = float.MaxValue, sum = 0;
        for (int i = 0; i < positions.Count; i++)
        {
            var (s, l) = _frame.Project(positions[i], _s);
            sFront = MathF.Max(sFront, s);
            sRear = MathF.Min(sRear, s);
            _offsets.Add(l);
            sum += l;
        }
        if (_offsets.Count == 0) return (0, 0);
        float centre = sum / _offsets.Count;
        float target = Choose(centre, sFront, sRear, time, runSpeed);
        // What the eye decides reaches the thumb only after the reaction time.
        _decided.Enqueue((time, target));
        while (_decided.Count > 0 && _decided.Peek().Time <= time - _profile.ReactionSeconds + 1e-6)
        {
            _applied = _decided.Dequeue().Aim;
            _hasApplied = true;
        }
        return (centre, _hasApplied ? _applied : centre);
    }

    private float Choose(float centre, float sFront, float sRear, double time, float runSpeed)
    {
        for (int i = 0; i < _offsets.Count; i++) _offsets[i] -= centre;
        _s = (sFront + sRear) / 2;

        // The first thing still ahead of the army's rear, and everything close behind it, decide.
        Hazard? first = null;
        foreach (var h in _hazards)
            if (h.SMax > sRear - 0.3f && h.SMin < sFront + LOOK_AHEAD && Sees(h, sFront)) { first = h; break; }
        if (first == null) return _aim;
        float groupEnd = first.SMax + (sFront - sRear) + 1.2f;

        float lo = -ROAD_HALF + EDGE - _offsets.Min(), hi = ROAD_HALF - EDGE - _offsets.Max();
        if (lo > hi) lo = hi = 0;
        float best = centre, bestCost = float.MaxValue;
        for (float c = lo; c <= hi + 1e-4f; c += 0.05f)
        {
            float near = 0, later = 0;
            foreach (var h in _hazards)
            {
                if (h.SMax <= sRear - 0.3f || h.SMin >= sFront + LOOK_AHEAD || !Sees(h, sFront)) continue;
                float cost = Cost(h, c, time + (h.S - _s) / runSpeed, time);
                if (h.SMin <= groupEnd) near += cost; else later += cost;
            }
            float total = near + 0.15f * later + 0.08f * MathF.Abs(c - centre);
            if (total < bestCost - 1e-4f) { bestCost = total; best = c; }
        }
        if (Debug) Console.WriteLine($"    decide s {_s:0.0} front {sFront:0.0} rear {sRear:0.0} first {first.Kind} {first.S} lo {lo:0.00} hi {hi:0.00} best {best:0.00} cost {bestCost:0.00}");
        // A player's aim is never exact: a seeded wobble, redrawn now and then, within the safe span.
        if (_random.NextDouble() < 0.02) _wobble = (float)(_random.NextDouble() * 2 - 1) * _profile.AimNoise;
        // Close to something deadly a person steadies the thumb.
        float wobble = first.Kind == HazardKind.Kill && first.SMin - sFront < 6f ? 0.4f * _wobble : _wobble;
        _aim = Math.Clamp(best + wobble, lo, hi);
        return _aim;
    }

    private float Cost(Hazard h, float c, double arrival, double now)
    {
        switch (h.Kind)
        {
            case HazardKind.Kill:
            {
                float n = 0;
                if (h.SweepAmplitude > 0)
                {
                    // A sliding blade. The perfect player knows where it will be over the time the army takes
                    // to pass it; a person knows only where it has been in the last second.
                    double from = _profile.SeesHidden ? arrival - 0.5 : now - 1.0;
                    double to = _profile.SeesHidden ? arrival + 0.5 : now;
                    for (double t = from; t <= to + 1e-6; t += 0.1)
                        n = MathF.Max(n, Touching(c, h.LateralAt(t), h.Width / 2 + RoadReader.SOLDIER_RADIUS + Margin));
                    return n * 3;
                }
                // A person who knows the thumb is rough keeps that much further from what kills.
                return (Touching(c, h.Lateral, h.Width / 2 + RoadReader.SOLDIER_RADIUS) * 3
                    + Touching(c, h.Lateral, h.Width / 2 + RoadReader.SOLDIER_RADIUS + Margin)) * 1f;
            }
            case HazardKind.TakesOne:
                return Touching(c, h.Lateral, h.Width / 2 + RoadReader.SOLDIER_RADIUS) > 0 ? 1 : 0;
            case HazardKind.Gate:
            {
                // The first gate a soldier touches counts for the pair; an army across both may get either.
                if (Touching(c, h.Lateral, h.Width / 2 + RoadReader.SOLDIER_RADIUS) == 0) return 0;
                foreach (var other in _hazards)
                {
                    if (other == h || other.Kind != HazardKind.Gate || MathF.Abs(other.S - h.S) > 0.5f) continue;
                    if (Touching(c, other.Lateral, other.Width / 2 + RoadReader.SOLDIER_RADIUS) > 0)
                        return 0.5f * MathF.Max(-h.Value, -other.Value);
                }
                return -h.Value;
            }
            case HazardKind.Captive:
                return Touching(c, h.Lateral, 0.55f) > 0 ? -h.Value : 0;
        }
        return 0;
    }

    private float Touching(float c, float lateral, float half)
    {
        int n = 0;
        foreach (var o in _offsets)
            if (MathF.Abs(c + o - lateral) < half) n++;
        return n;
    }
}
