/*
 * Turns a level template into the flat list of hazards that Steering weighs. Each obstacle or
 * captive is projected onto the RoadFrame, which gives its distance along the road and its offset
 * from the centre line, and some become two hazards. Whatever a zone hides also gets the distance
 * at which it comes into sight. The list is returned sorted by near edge, and Steering depends on
 * that order.
 */
using System.Numerics;
using LegionRush.Game.Levels;

namespace LegionRush.Tools.Autoplay;

/// <summary>Reads a level template the way a player looks down the road: where the gates, traps,
/// gaps, blasts and captives are across the road.</summary>
internal static class RoadReader
{
    /// <summary>How close a soldier's centre may come to a trap's edge and live.</summary>
    public const float SOLDIER_RADIUS = 0.22f;

    public static List<Hazard> Read(LevelTemplate template, RoadFrame frame)
    {
        var list = new List<Hazard>();
        var zones = template.Obstacles.OfType<HideTrapZone>().ToList();
        // The reveal distance is the near edge of the zone that names this id: a zone centred at
        // 30 with length 4 gives 28. Without such a zone the result is null, which means always in
        // sight.
        float? RevealOf(string? id)
        {
            var zone = zones.FirstOrDefault(z => z.Trap == id);
            if (zone == null) return null;
            var (s, _) = frame.Project(zone.Position);
            return s - zone.Size.Z / 2;
        }
        // Size.Z is taken as the extent along the road and Size.X as the extent across it,
        // whatever way the road heads there.
        Hazard Boxed(HazardKind kind, Vector3 position, Vector3 size, int value = 0)
        {
            var (s, l) = frame.Project(position);
            return new Hazard(kind, s, size.Z, l, size.X, value);
        }
        // Types without a case, such as jump pads and hide zones, add no hazard of their own; they
        // only affect others.
        foreach (var o in template.Obstacles)
        {
            switch (o)
            {
                case Gate g:
                    list.Add(Boxed(HazardKind.Gate, g.Position, g.Size, g.value));
                    break;
                // Must stand before the plain DeadlyTrap case, which would match sliding traps as
                // well. The projected offset becomes the middle of the swing.
                case DeadlyTrap t when t.Sweep is { } sweep:
                    list.Add(Boxed(HazardKind.Kill, t.Position, t.Size) with
                    {
                        SweepAmplitude = sweep.Amplitude, SweepPeriod = sweep.Period, SweepPhase = sweep.Phase,
                    });
                    break;
                case DeadlyTrap t:
                    // A trap right behind a jump pad is jumped over.
                    if (!template.Obstacles.OfType<JumpPad>().Any(p => Vector3.Distance(p.Position, t.Position) < 2f))
                        list.Add(Boxed(HazardKind.Kill, t.Position, t.Size));
                    break;
                // A gap is left out in the same way as a trap, but with a reach of 2.5 units to
                // the pad instead of 2.
                case FallZone f:
                    if (!template.Obstacles.OfType<JumpPad>().Any(p => Vector3.Distance(p.Position, f.Position) < 2.5f))
                        list.Add(Boxed(HazardKind.Kill, f.Position, f.Size));
                    break;
                case RoadCut c:
                {
                    // Where the bridge is shows only once it swings down.
                    var reveal = RevealOf(c.Id);
                    // The two sides are separate hazards, so the bridge between them stays open to
                    // the steering.
                    list.Add(Boxed(HazardKind.Kill, c.triggerFall_l.Position, c.triggerFall_l.Size) with { RevealAtS = reveal });
                    list.Add(Boxed(HazardKind.Kill, c.triggerFall_r.Position, c.triggerFall_r.Size) with { RevealAtS = reveal });
                    break;
                }
                case KamikazeObstacle k:
                    list.Add(Boxed(HazardKind.TakesOne, k.Position, k.Size));
                    break;
                case Explosive e:
                {
                    // Each barrel's blast reaches its radius round the barrel.
                    var (s, l) = frame.Project(e.Position);
                    var reveal = e.isHide ? RevealOf(e.Id) : null;
                    // The round blast is treated as a square: radius 1.5 gives a depth and width
                    // of 3 around each barrel.
                    list.Add(new Hazard(HazardKind.Kill, s, 2 * e.radius, l - Explosive.BARREL_OFFSET_X, 2 * e.radius) { RevealAtS = reveal });
                    list.Add(new Hazard(HazardKind.Kill, s, 2 * e.radius, l + Explosive.BARREL_OFFSET_X, 2 * e.radius) { RevealAtS = reveal });
                    break;
                }
            }
        }
        foreach (var c in template.Soldiers)
        {
            var (s, l) = frame.Project(c.Position);
            // A captive's worth doubles with each level: level 1 counts 1, level 3 counts 4.
            list.Add(new Hazard(HazardKind.Captive, s, 0.6f, l, 0.6f, 1 << (c.level - 1)));
        }
        // Steering stops at the first match when it looks for the nearest thing ahead, so an
        // unsorted list would make it plan around the wrong one.
        list.Sort((a, b) => a.SMin.CompareTo(b.SMin));
        return list;
    }
}
