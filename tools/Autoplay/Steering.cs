using System.Numerics;
using LegionRush.Game.Run;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tools.Autoplay;

/// <summary>Chooses where across the road the army should be: looks down the road at the next things
/// it will meet, counts the soldiers each place across the road would lose or win there, and picks the
/// best, with a look at what comes after as the tie-break. A little seeded hesitation makes each seed
/// play a slightly different run.</summary>
internal sealed class Steering
{
    public const float LOOK_AHEAD = 11f;
    public const float ROAD_HALF = 2.5f;
    private const float EDGE = 0.12f;

    private readonly RoadFrame _frame;
    private readonly List<Hazard> _hazards;
    private readonly Random _random;
    private readonly List<float> _offsets = [];
    private float _s;
    private float _aim;
    private float _wobble;

    public Steering(RoadFrame frame, List<Hazard> hazards, Random random)
    {
        _frame = frame;
        _hazards = hazards;
        _random = random;
    }

    /// <summary>Where along the road the army's middle is.</summary>
    public float Along => _s;

    public bool Debug { get; set; }

    /// <summary>The army's centre across the road now, and where it should go.</summary>
    public (float Centre, float Target) Decide(Player army, double time, float runSpeed)
    {
        _offsets.Clear();
        float sFront = float.MinValue, sRear = float.MaxValue, sum = 0;
        var soldiers = army.baseSoldiers;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var (s, l) = _frame.Project(soldiers[i].Owner.Position, _s);
            sFront = MathF.Max(sFront, s);
            sRear = MathF.Min(sRear, s);
            _offsets.Add(l);
            sum += l;
        }
        if (_offsets.Count == 0) return (0, 0);
        float centre = sum / _offsets.Count;
        for (int i = 0; i < _offsets.Count; i++) _offsets[i] -= centre;
        _s = (sFront + sRear) / 2;

        // The first thing still ahead of the army's rear, and everything close behind it, decide.
        Hazard? first = null;
        foreach (var h in _hazards)
            if (h.SMax > sRear - 0.3f && h.SMin < sFront + LOOK_AHEAD) { first = h; break; }
        if (first == null) return (centre, _aim);
        float groupEnd = first.SMax + (sFront - sRear) + 1.2f;

        float lo = -ROAD_HALF + EDGE - _offsets.Min(), hi = ROAD_HALF - EDGE - _offsets.Max();
        if (lo > hi) lo = hi = 0;
        float best = centre, bestCost = float.MaxValue;
        for (float c = lo; c <= hi + 1e-4f; c += 0.05f)
        {
            float near = 0, later = 0;
            foreach (var h in _hazards)
            {
                if (h.SMax <= sRear - 0.3f || h.SMin >= sFront + LOOK_AHEAD) continue;
                float cost = Cost(h, c, time + (h.S - _s) / runSpeed);
                if (h.SMin <= groupEnd) near += cost; else later += cost;
            }
            float total = near + 0.15f * later + 0.08f * MathF.Abs(c - centre);
            if (total < bestCost - 1e-4f) { bestCost = total; best = c; }
        }
        if (Debug) Console.WriteLine($"    decide s {_s:0.0} front {sFront:0.0} rear {sRear:0.0} first {first.Kind} {first.S} lo {lo:0.00} hi {hi:0.00} best {best:0.00} cost {bestCost:0.00}");
        // A player's aim is never exact: a seeded wobble, redrawn now and then, within the safe span.
        if (_random.NextDouble() < 0.02) _wobble = (float)(_random.NextDouble() - 0.5) * 0.3f;
        _aim = Math.Clamp(best + _wobble, lo, hi);
        return (centre, _aim);
    }

    private float Cost(Hazard h, float c, double arrival)
    {
        switch (h.Kind)
        {
            case HazardKind.Kill:
            {
                float n = 0;
                if (h.SweepAmplitude > 0)
                {
                    // A sliding blade: where it is over the whole time the army takes to pass it.
                    for (double dt = -0.5; dt <= 0.5; dt += 0.1)
                        n = MathF.Max(n, Touching(c, h.LateralAt(arrival + dt), h.Width / 2 + RoadReader.SOLDIER_RADIUS));
                    return n * 3;
                }
                return Touching(c, h.Lateral, h.Width / 2 + RoadReader.SOLDIER_RADIUS) * 3;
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
