using LegionRush.Game.Arena;
using System.Numerics;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tools.LevelGen;

/// <summary>Turns a <see cref="LevelPlan"/> into a level template: lays the road, puts every beat on it
/// in the road's own frame, dresses the roadside and sets up the arena at the end.</summary>
internal sealed class LevelBuilder
{
    /// <summary>Height of the road surface and the arena floor; the ground around lies at 0.</summary>
    public const float SURFACE = 0.2f;

    /// <summary>A soldier's centre stands this far above what it stands on (the army's formation height).</summary>
    public const float SOLDIER_CENTRE = 0.42f;

    private const float LEAD_IN = 6f;
    private const float RUN_OUT = 6f;
    private const float APPROACH = 8f;
    private const float CELL = 1.6f;
    private const float RAISED_TOP = 1.7f;

    /// <summary>How far ahead of the army a hidden barrel or a bridge shows: at the run's 3 units a second
    /// that leaves a person close to four seconds to read it and steer.</summary>
    public const float READ_AHEAD = 11f;

    /// <summary>The stretch of road behind a gate that the gate hides from the run camera (7 up, 8 behind the
    /// army) until the army is almost through it. Nothing that kills may start in it in the gate's lanes:
    /// a hazard that does shows only through the gate, too late to steer round.</summary>
    public const float GATE_SHADOW = 10f;

    /// <summary>Half the width a gate pair or a wide gate covers; a side gate covers one half of it.</summary>
    private const float GATE_REACH = 2.45f;

    /// <summary>Fall volumes reach from below the road to 0.3 above it, so they catch the feet of a
    /// running soldier and miss a jumping one.</summary>
    private const float FALL_BASE = -1f;
    private const float FALL_DEPTH = 1.5f;

    private static readonly SceneryKind[] Kinds = Enum.GetValues<SceneryKind>();

    private readonly LevelPlan _plan;
    private readonly Track _track = new(SURFACE);
    private readonly List<Obstacle> _obstacles = [];
    private readonly List<Captive> _captives = [];
    private int _nextId;
    // The far face of the last gate placed and the lanes it stands across, for the gate's shadow.
    private (float FarS, float Left, float Right)? _lastGate;

    public LevelBuilder(LevelPlan plan) => _plan = plan;

    public LevelTemplate Build(IReadOnlyList<(SoldierType Type, int Level)> enemies)
    {
        _track.Straight(LEAD_IN);
        foreach (var beat in _plan.Beats)
        {
            if (beat is Beat.Turn turn)
            {
                _track.Curve(turn.Degrees, turn.Radius);
                continue;
            }
            ClearGateShadow(beat);
            Place(beat, _track.Length);
            _track.Straight(beat.Length);
        }
        _track.Straight(RUN_OUT);
        // The approach is a road of its own: it is the one left standing in the arena view.
        _track.Straight(APPROACH, newPiece: true);

        return new LevelTemplate
        {
            level = _plan.Number,
            boss = _plan.Boss,
            start = _track.Start.Position,
            roads = _track.BuildRoads(),
            Obstacles = _obstacles,
            Soldiers = _captives,
            Scenery = Scenery(),
            arena = Arena(enemies),
        };
    }

    private void Place(Beat beat, float s0)
    {
        switch (beat)
        {
            case Beat.GatePair g:
            {
                var left = NewId("gate");
                var right = NewId("gate");
                _obstacles.Add(GateAt(s0 + 4, -1.25f, 2.4f, g.Left, left, right));
                _obstacles.Add(GateAt(s0 + 4, 1.25f, 2.4f, g.Right, right, left));
                _lastGate = (s0 + 8f - GATE_BEAT_REST, -GATE_REACH, GATE_REACH);
                break;
            }
            case Beat.WideGate g:
                _obstacles.Add(GateAt(s0 + 4, 0f, 4.9f, g.Value, null, null));
                _lastGate = (s0 + 8f - GATE_BEAT_REST, -GATE_REACH, GATE_REACH);
                break;
            case Beat.SideGate g:
                _obstacles.Add(GateAt(s0 + 4, g.OnLeft ? -1.25f : 1.25f, 2.4f, g.Value, null, null));
                _lastGate = (s0 + 8f - GATE_BEAT_REST, g.OnLeft ? -GATE_REACH : 0.05f, g.OnLeft ? -0.05f : GATE_REACH);
                break;
            case Beat.TrapRow t:
                foreach (var (lateral, width) in Runs(t.Lanes))
                {
                    var box = Volume(s0 + 3, lateral, width - 0.05f, 1.2f, 1f);
                    _obstacles.Add(new DeadlyTrap { Position = box.Position, Size = box.Size, Rotation = box.Rotation, Look = (TrapLook)(t.LookIndex % 3) });
                }
                break;
            case Beat.SweepingTrap t:
            {
                var box = Volume(s0 + 3.5f, t.Lateral, 1.4f, 1.2f, 0.6f);
                _obstacles.Add(new DeadlyTrap
                {
                    Position = box.Position, Size = box.Size, Rotation = box.Rotation, Look = TrapLook.Hammer,
                    Sweep = new TrapSweep { Amplitude = t.Amplitude, Period = t.Period, Phase = t.Phase },
                });
                break;
            }
            case Beat.SideGap g:
                foreach (var (lateral, width) in Runs(g.Lanes))
                    _obstacles.Add(Fall(Volume(s0 + 2 + g.Depth / 2, lateral, width, FALL_DEPTH, g.Depth, baseY: FALL_BASE)));
                break;
            case Beat.JumpOver j:
            {
                // A soldier's feet leave the road as it touches the pad (its body reaches 0.3 ahead of
                // its centre) and come down a second, three units, later: the gap or the low trap sits
                // in the stretch where its feet are well above it.
                var pad = Volume(s0 + 2, 0f, 5f, 0.6f, 0.4f);
                _obstacles.Add(new JumpPad { Position = pad.Position, Size = pad.Size, Rotation = pad.Rotation });
                if (j.OverGap)
                {
                    _obstacles.Add(Fall(Volume(s0 + 2.95f, 0f, 5f, FALL_DEPTH, 1.4f, baseY: FALL_BASE)));
                }
                else
                {
                    var trap = Volume(s0 + 2.8f, 0f, 4.9f, 0.6f, 1f);
                    _obstacles.Add(new DeadlyTrap { Position = trap.Position, Size = trap.Size, Rotation = trap.Rotation, Look = TrapLook.Spikes });
                }
                break;
            }
            case Beat.Kamikaze k:
                for (var i = 0; i < k.Count; i++)
                {
                    var rows = k.Count > 5 ? 2 : 1;
                    var row = i % rows;
                    var inRow = (k.Count - row + rows - 1) / rows;
                    var index = i / rows;
                    var lateral = inRow == 1 ? 0f : -2f + 4f * index / (inRow - 1) + (row == 1 ? 0.3f : 0f);
                    var box = Volume(s0 + 2.5f + 1.2f * row, Math.Clamp(lateral, -2.1f, 2.1f), 0.7f, 1.6f, 0.7f);
                    _obstacles.Add(new KamikazeObstacle { Position = box.Position, Size = box.Size, Rotation = box.Rotation });
                }
                break;
            case Beat.Explosive e:
                _obstacles.Add(Tnt(Volume(s0 + 3.5f, 0f, 5f, 1.2f, 0.6f), e.Radius, hidden: false, NewId("tnt")));
                break;
            case Beat.HiddenExplosive e:
            {
                // The barrels show as the army crosses the zone, READ_AHEAD before they can go off: about
                // four seconds to steer into the lane between them.
                var id = NewId("tnt");
                _obstacles.Add(Zone(Volume(s0 + 1, 0f, 5f, 2f, 0.5f), id));
                _obstacles.Add(Tnt(Volume(s0 + 1 + READ_AHEAD, 0f, 5f, 1.2f, 0.6f), e.Radius, hidden: true, id));
                break;
            }
            case Beat.RoadCut c:
                PlaceRoadCut(c, s0);
                break;
            case Beat.Raised r:
                PlaceRaised(r, s0);
                break;
            case Beat.Key k:
            {
                var box = Volume(s0 + 2, k.Lane, 0.8f, 1.2f, 0.8f);
                _obstacles.Add(new KeyPickup { Position = box.Position, Size = box.Size, Rotation = box.Rotation });
                break;
            }
            case Beat.Captives c:
                AddCaptives(c.Count, c.Type, c.Level, s0 + 2.5f, c.Lane, SURFACE);
                break;
        }
    }

    /// <summary>The road <see cref="ClearGateShadow"/> adds between a gate pair and the beat that follows it
    /// straight away.</summary>
    internal static float ShadowAfterGatePair(Beat next) =>
        Hazard(next) is { } hazard ? MathF.Max(0f, GATE_SHADOW - (GATE_BEAT_REST + hazard.Ahead)) : 0f;

    // A gate stands 4 into its 8-unit beat, 0.4 deep: the road behind its far face to the beat's end.
    private const float GATE_BEAT_REST = 8f - 4.2f;

    /// <summary>Lengthens the road before <paramref name="beat"/> when what can kill in it would start in the
    /// shadow of the last gate, across that gate's lanes, so the hazard shows before the army is on it.</summary>
    private void ClearGateShadow(Beat beat)
    {
        if (_lastGate is not { } gate || Hazard(beat) is not { } hazard) return;
        if (hazard.Right <= gate.Left || hazard.Left >= gate.Right) return;
        var start = _track.Length + hazard.Ahead;
        if (start - gate.FarS < GATE_SHADOW)
            _track.Straight(GATE_SHADOW - (start - gate.FarS));
    }

    /// <summary>Where the first thing in a beat that can kill starts (its near edge, this far into the beat)
    /// and the lanes it covers; null for a beat that cannot kill. A jump pad spans the road and carries
    /// every soldier over what lies behind it, so the army has nothing to steer round there; the pit of a
    /// bridge and hidden barrels lie <see cref="READ_AHEAD"/> into their beats, past any gate's shadow.</summary>
    internal static (float Ahead, float Left, float Right)? Hazard(Beat beat)
    {
        const float full = 2.5f;
        switch (beat)
        {
            case Beat.SideGap g:
                return Spread(2f, g.Lanes);
            case Beat.TrapRow t:
                return Spread(3f - 0.5f, t.Lanes);
            case Beat.SweepingTrap t:
                return (3.5f - 0.3f, t.Lateral - t.Amplitude - 0.7f, t.Lateral + t.Amplitude + 0.7f);
            case Beat.Kamikaze:
                return (2.5f - 0.35f, -full, full);
            case Beat.Explosive e:
                return (3.5f - 0.3f - e.Radius, -full, full);
            default:
                return null;
        }

        static (float, float, float)? Spread(float ahead, string lanes)
        {
            var runs = Runs(lanes).ToList();
            if (runs.Count == 0) return null;
            return (ahead, runs.Min(r => r.Lateral - r.Width / 2), runs.Max(r => r.Lateral + r.Width / 2));
        }
    }

    private void PlaceRoadCut(Beat.RoadCut c, float s0)
    {
        var id = NewId("cut");
        // The bridge swings down as the army crosses the zone, READ_AHEAD before the gap.
        _obstacles.Add(Zone(Volume(s0 + 1, 0f, 5f, 2f, 0.5f), id));
        const float span = 6f;
        var near = s0 + 1 + READ_AHEAD;
        var far = near + span;
        var half = c.BridgeWidth / 2;
        var leftWidth = c.Shift - half + 2.5f;
        var rightWidth = 2.5f - (c.Shift + half);
        var section = Volume(near + span / 2, 0f, 5f, FALL_DEPTH, span, baseY: FALL_BASE);
        // The leaves stand open, tilted up 70° about their hinges, and swing flat when activated.
        var yaw = _track.At(near).YawDegrees;
        _obstacles.Add(new RoadCut
        {
            Id = id,
            Position = section.Position,
            Size = section.Size,
            Rotation = section.Rotation,
            road_down = new Box { Position = _track.At(near).Offset(c.Shift), Size = new Vector3(c.BridgeWidth, 0.2f, span / 2), Rotation = new Vector3(-70f, yaw, 0f) },
            road_top = new Box { Position = _track.At(far).Offset(c.Shift), Size = new Vector3(c.BridgeWidth, 0.2f, span / 2), Rotation = new Vector3(70f, yaw, 0f) },
            triggerFall_All = section,
            triggerFall_l = Volume(near + span / 2, -2.5f + leftWidth / 2, leftWidth, FALL_DEPTH, span, baseY: FALL_BASE),
            triggerFall_r = Volume(near + span / 2, 2.5f - rightWidth / 2, rightWidth, FALL_DEPTH, span, baseY: FALL_BASE),
        });
    }

    private void PlaceRaised(Beat.Raised r, float s0)
    {
        var id = NewId("raised");
        var high = Volume(s0 + 1, 0f, 5f, 2f, 0.6f);
        // Jumping up lands a soldier's centre 0.4 above ground; 0.02 more makes it stand on the top.
        _obstacles.Add(new JumpHighZone { Position = high.Position, Size = high.Size, Rotation = high.Rotation, ground = RAISED_TOP + 0.02f, Trap = id });
        var block = Volume(s0 + 2 + r.Span / 2, 0f, 5f, RAISED_TOP, r.Span, baseY: 0f);
        _obstacles.Add(new RaisedRoad { Id = id, Position = block.Position, Size = block.Size, Rotation = block.Rotation });
        var down = Volume(s0 + 2 + r.Span - 0.3f, 0f, 5f, 2f, 0.6f, baseY: RAISED_TOP);
        _obstacles.Add(new JumpDownZone { Position = down.Position, Size = down.Size, Rotation = down.Rotation });
        var middle = s0 + 2 + r.Span / 2;
        if (r.KeyOnTop)
        {
            var key = Volume(middle, 0f, 0.8f, 1.2f, 0.8f, baseY: RAISED_TOP);
            _obstacles.Add(new KeyPickup { Position = key.Position, Size = key.Size, Rotation = key.Rotation });
        }
        if (r.CaptivesOnTop > 0)
            AddCaptives(r.CaptivesOnTop, SoldierType.Range, 1, middle + 1.5f, 0, RAISED_TOP);
    }

    private void AddCaptives(int count, SoldierType type, int level, float s, int lane, float floor)
    {
        // A small huddle, front to back, so a steered army can take all of them or just a few.
        (float X, float Ahead)[] huddle = [(0f, 0f), (0.6f, 0.5f), (-0.6f, 0.5f), (0f, 1f), (0.6f, -0.5f), (-0.6f, -0.5f), (1.2f, 0f), (-1.2f, 0f)];
        for (var i = 0; i < count; i++)
        {
            var (x, ahead) = huddle[i % huddle.Length];
            var pose = _track.At(s + ahead + 1.6f * (i / huddle.Length));
            var lateral = Math.Clamp(lane + x, -2.2f, 2.2f);
            _captives.Add(new Captive
            {
                type = type,
                level = level,
                Position = Track.Round(pose.Offset(lateral, floor - SURFACE + SOLDIER_CENTRE)),
                RotationY = MathF.Round(pose.YawDegrees + 180f, 1),
            });
        }
    }

    private Gate GateAt(float s, float lateral, float width, int value, string? id, string? pair)
    {
        var box = Volume(s, lateral, width, 2.6f, 0.4f);
        return new Gate { Id = id, Position = box.Position, Size = box.Size, Rotation = box.Rotation, value = value, anotherGate = pair };
    }

    private static FallZone Fall(Box box) => new() { Position = box.Position, Size = box.Size, Rotation = box.Rotation };

    private static HideTrapZone Zone(Box box, string trap) => new() { Position = box.Position, Size = box.Size, Rotation = box.Rotation, Trap = trap };

    private static Explosive Tnt(Box box, float radius, bool hidden, string id) =>
        new() { Id = id, Position = box.Position, Size = box.Size, Rotation = box.Rotation, radius = radius, isHide = hidden };

    /// <summary>A box standing on <paramref name="baseY"/> (the road surface by default), centred
    /// <paramref name="lateral"/> right of the centre line at distance <paramref name="s"/>.</summary>
    private Box Volume(float s, float lateral, float width, float height, float depth, float baseY = SURFACE)
    {
        var pose = _track.At(s);
        return new Box
        {
            Position = Track.Round(pose.Offset(lateral, baseY - SURFACE + height / 2)),
            Size = new Vector3(width, height, depth),
            Rotation = new Vector3(0f, MathF.Round(pose.YawDegrees, 2), 0f),
        };
    }

    /// <summary>The runs of 'X' in a lane pattern as (centre, width), with lanes one unit wide across the road.</summary>
    private static IEnumerable<(float Lateral, float Width)> Runs(string lanes)
    {
        var lane = 5f / lanes.Length;
        for (var i = 0; i < lanes.Length; i++)
        {
            if (lanes[i] != 'X')
                continue;
            var j = i;
            while (j + 1 < lanes.Length && lanes[j + 1] == 'X')
                j++;
            yield return (-2.5f + lane * (i + j + 1) / 2f, lane * (j - i + 1));
            i = j;
        }
    }

    private string NewId(string kind) => $"{kind}{++_nextId}";

    private List<SceneryProp> Scenery()
    {
        var random = new Random(7919 * _plan.Number);
        var props = new List<SceneryProp>();
        var centre = new List<Vector3>();
        for (var s = 0f; s <= _track.Length; s += 1f)
            centre.Add(_track.At(s).Position);
        for (var s = -4f; s < _track.Length - APPROACH; s += 4f + (float)random.NextDouble() * 4f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var pose = _track.At(s);
                var spot = pose.Offset(side * (5.5f + (float)random.NextDouble() * 7f)) with { Y = 0f };
                // Curves bring other stretches of road close; keep the roadside clear everywhere.
                if (centre.Any(c => Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(spot.X, spot.Z)) < 4.5f))
                    continue;
                props.Add(new SceneryProp
                {
                    Kind = Kinds[random.Next(Kinds.Length - 1)],
                    Position = Track.Round(spot),
                    RotationY = random.Next(360),
                    Scale = MathF.Round(0.8f + (float)random.NextDouble() * 0.6f, 2),
                });
            }
        }
        // Flags mark the way into the arena.
        var end = _track.At(_track.Length);
        props.Add(new SceneryProp { Kind = SceneryKind.Flag, Position = Track.Round(end.Offset(-3.2f) with { Y = 0f }), RotationY = MathF.Round(end.YawDegrees, 1) });
        props.Add(new SceneryProp { Kind = SceneryKind.Flag, Position = Track.Round(end.Offset(3.2f) with { Y = 0f }), RotationY = MathF.Round(end.YawDegrees, 1) });
        return props;
    }

    private ArenaTemplate Arena(IReadOnlyList<(SoldierType Type, int Level)> enemies)
    {
        var end = _track.At(_track.Length);
        var anchors = new List<IReadOnlyList<Vector3>>();
        for (var x = 0; x < ArenaTemplate.GRID_WIDTH; x++)
        {
            var column = new List<Vector3>();
            for (var y = 0; y < ArenaTemplate.GRID_HEIGHT; y++)
                column.Add(new Vector3(-2 * CELL + CELL * x, 0f, -5.6f + CELL * y));
            anchors.Add(column);
        }
        // Melee enemies in front, ranged behind, in rows of five facing the grid.
        var ordered = enemies.OrderBy(e => e.Type).ThenByDescending(e => e.Level).ToList();
        var placed = new List<EnemySoldier>();
        for (var i = 0; i < ordered.Count; i++)
        {
            var row = i / 5;
            var inRow = Math.Min(5, ordered.Count - row * 5);
            var x = (i % 5 - (inRow - 1) / 2f) * CELL;
            placed.Add(new EnemySoldier { type = ordered[i].Type, level = ordered[i].Level, Position = Track.Round(new Vector3(x, 0f, 1.6f + CELL * row)) });
        }
        return new ArenaTemplate
        {
            Position = Track.Round(end.Offset(0f, 0f, 8f)),
            RotationY = MathF.Round(end.YawDegrees, 2),
            Floor = new Box { Position = new Vector3(0f, -0.1f, -0.5f), Size = new Vector3(11f, 0.2f, 15f) },
            heightAdd = SOLDIER_CENTRE,
            matrixPos = anchors,
            enemyInArena = placed,
            s1Transform = new GridCell { x = 0, y = 2 },
            s2Transform = new GridCell { x = 1, y = 2 },
        };
    }
}
