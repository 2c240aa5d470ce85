/*
 * Collects the problems of a parsed level template into one list instead of stopping at the first,
 * so a designer sees them together. Validate is the entry point: it wraps the list in a local
 * callback, and the private checks report a field path and a text through it and otherwise share
 * no state. The points of the roads are joined into one centre line, against which obstacles and
 * soldiers are measured. Obstacles take several passes, because entries refer to each other by id
 * and their builders do part of the checking. LevelTemplateLoader.Parse turns a list that is not
 * empty into a LevelDataException.
 */
using LegionRush.Game.Arena;
using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Run.Pieces;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Levels;

/// <summary>The checks a level template must pass beyond being well-formed JSON: references that point
/// somewhere, a grid of 15 anchors, roads the army can follow, soldiers the tables know. What only one
/// kind of road piece needs is checked by that kind's builder (<see cref="RoadPieces"/>).</summary>
public static class LevelTemplateValidator
{
    /// <summary>How far from the road's centre line a piece may stand before it is taken for a slip of
    /// the designer's hand; scenery is exempt.</summary>
    public const float MAX_OFF_ROAD = 6f;

    /// <summary>How far from the level's origin anything may stand. Far past any real level, and small
    /// enough that positions keep their precision and the physics grid stays a grid.</summary>
    public const float MAX_COORDINATE = 10000f;

    /// <summary>The largest extent of a road piece, a road's width and a blast's radius.</summary>
    public const float MAX_PIECE_EXTENT = 40f;

    /// <summary>How far from the arena's node its floor, anchors and enemies may lie, and the floor's largest extent.</summary>
    public const float MAX_ARENA_EXTENT = 60f;

    /// <summary>Every problem of <paramref name="template"/>; empty when it is fine.
    /// <paramref name="expectedLevel"/> is the number of the file it came from, when known.</summary>
    public static IReadOnlyList<ContentProblem> Validate(LevelTemplate template, string file, SoldierTables soldiers, int? expectedLevel = null)
    {
        var problems = new List<ContentProblem>();
        void Problem(string field, string what) => problems.Add(new ContentProblem(file, field, what));

        // At most one of the two problems is reported: a level of 0 in Level_3.json gives only the
        // range problem, a level of 4 there gives the mismatch. Without an expected level only the
        // range is checked.
        if (template.level < 1)
            Problem("level", $"is {template.level}, must be 1 or more");
        else if (expectedLevel is { } n && template.level != n)
            Problem("level", $"is {template.level} but the file is Level_{n}");

        CheckPoint(template.start, "start", MAX_COORDINATE, Problem);
        CheckRoads(template, Problem);
        // Joins the points of the roads in file order, so the stretch from one road's last point
        // to the next road's first counts as a segment too.
        var centreLine = template.roads.SelectMany(r => r.pathPoints).ToList();
        CheckObstacles(template, centreLine, Problem);
        for (var i = 0; i < template.Soldiers.Count; i++)
        {
            var c = template.Soldiers[i];
            var at = $"{LevelTemplate.SOLDIERS_GROUP}[{i}]";
            CheckSoldier(c.type, c.level, at, soldiers, Problem);
            CheckPoint(c.Position, $"{at}.position", MAX_COORDINATE, Problem);
            CheckOnRoad(c.Position, centreLine, $"{at}.position", Problem);
        }
        for (var i = 0; i < template.Scenery.Count; i++)
        {
            // The negated pattern also catches NaN, which fails both comparisons; testing for "0
            // or less, or above 10" would let it through.
            if (!(template.Scenery[i].Scale is > 0 and <= 10))
                Problem($"scenery[{i}].scale", "must be greater than 0 and at most 10");
            CheckPoint(template.Scenery[i].Position, $"scenery[{i}].position", MAX_COORDINATE, Problem);
        }
        CheckArena(template.arena, soldiers, Problem);
        ContentBounds.CheckAfter(template, file, ContentBounds.LevelLimit, problems);
        return problems;
    }

    private static void CheckRoads(LevelTemplate template, Action<string, string> problem)
    {
        if (template.roads.Count == 0)
            problem("roads", "needs at least one road");
        for (var i = 0; i < template.roads.Count; i++)
        {
            var road = template.roads[i];
            var at = $"roads[{i}]";
            if (road.pathPoints.Count < 2)
                problem($"{at}.pathPoints", $"has {road.pathPoints.Count} point(s), a road needs at least two");
            // Negated so that a NaN width is reported here as well. The steering band reaches 2.5
            // to each side, which makes the least width 5.
            if (!(road.Width >= Road.MIN_WIDTH))
                problem($"{at}.width", $"is {road.Width}, must be at least {Road.MIN_WIDTH} to hold the ±2.5 steering band");
            else if (road.Width > MAX_PIECE_EXTENT)
                problem($"{at}.width", $"is {road.Width}, must be at most {MAX_PIECE_EXTENT}");
            for (var p = 0; p < road.pathPoints.Count; p++)
                CheckPoint(road.pathPoints[p], $"{at}.pathPoints[{p}]", MAX_COORDINATE, problem);
            // The path tween runs through the points of every road in turn, so repeated points are
            // zero-length steps wherever they are, also across the joint of two roads.
            var previous = i == 0 ? template.start
                : template.roads[i - 1].pathPoints.Count > 0 ? template.roads[i - 1].pathPoints[^1] : (Vector3?)null;
            // The first point is compared with the end of the road before it, or with the level's
            // start for the first road; after a road without points there is nothing to compare it
            // with. Points closer than 0.1 count as repeated, since the distance is squared: 0.05
            // apart gives 0.0025 and is reported, 0.2 apart gives 0.04 and passes.
            for (var p = 0; p < road.pathPoints.Count; p++)
            {
                if (previous is { } q && Vector3.DistanceSquared(q, road.pathPoints[p]) < 0.01f)
                    problem($"{at}.pathPoints[{p}]", "repeats the point before it");
                previous = road.pathPoints[p];
            }
        }
    }

    private static void CheckObstacles(LevelTemplate template, List<Vector3> centreLine, Action<string, string> problem)
    {
        var group = LevelTemplate.OBSTACLES_GROUP;
        // Filled completely before any piece is validated, so a piece can refer to an id that
        // stands later in the file. Ids differ by case. The first holder of an id keeps it, and
        // later duplicates are reported against that first index. An entry without an id is fine
        // and stays out of the table.
        var byId = new Dictionary<string, (Obstacle Entry, int Index)>(StringComparer.Ordinal);
        for (var i = 0; i < template.Obstacles.Count; i++)
        {
            var o = template.Obstacles[i];
            if (o.Id is null)
                continue;
            if (o.Id.Length == 0)
                problem($"{group}[{i}].id", "is empty");
            else if (!byId.TryAdd(o.Id, (o, i)))
                problem($"{group}[{i}].id", $"'{o.Id}' is already used by {group}[{byId[o.Id].Index}]");
        }

        // Starts empty and reaches the builders through the PieceChecks below; the last loop reads
        // it once all of them have run.
        var activated = new HashSet<string>(StringComparer.Ordinal);
        var checks = new PieceChecks(problem, byId, activated);
        for (var i = 0; i < template.Obstacles.Count; i++)
        {
            var o = template.Obstacles[i];
            var at = $"{group}[{i}]";
            CheckBox(o.Size, $"{at}.size", problem);
            CheckPoint(o.Position, $"{at}.position", MAX_COORDINATE, problem);
            CheckOnRoad(o.Position, centreLine, $"{at}.position", problem);
            // One PieceChecks serves all obstacles, so its path must be set to the current entry
            // before that entry's builder validates.
            checks.At = at;
            RoadPieces.For(o).Validate(o, checks);
        }

        // Needs its own pass after the builders, because the zone that names a hidden piece may
        // stand after it in the file. A hidden piece without an id is reported too, as no zone can
        // name it.
        for (var i = 0; i < template.Obstacles.Count; i++)
        {
            var o = template.Obstacles[i];
            if (RoadPieces.For(o).HiddenUntilActivated(o) && (o.Id is null || !activated.Contains(o.Id)))
                problem($"{group}[{i}]", $"{o.Tag} is hidden until activated, but no {LevelTags.TRIGGER_ACTIVE_HIDE_TRAP} zone names it");
        }
    }

    private static void CheckArena(ArenaTemplate arena, SoldierTables soldiers, Action<string, string> problem)
    {
        var columns = arena.matrixPos;
        var anchors = columns.Sum(c => c.Count);
        // Each column is counted, not just the total, so 15 anchors spread unevenly are still
        // refused. The spacing check runs only on a grid of the right shape.
        if (columns.Count != ArenaTemplate.GRID_WIDTH || columns.Any(c => c.Count != ArenaTemplate.GRID_HEIGHT))
        {
            problem("arena.matrixPos", $"must hold {ArenaTemplate.GRID_WIDTH} columns of {ArenaTemplate.GRID_HEIGHT} anchors (15), " +
                $"has {columns.Count} column(s) with {anchors} anchor(s)");
        }
        else
        {
            for (var x = 0; x < columns.Count; x++)
            {
                for (var y = 0; y < columns[x].Count; y++)
                {
                    for (var x2 = 0; x2 < columns.Count; x2++)
                    {
                        for (var y2 = 0; y2 < columns[x2].Count; y2++)
                        {
                            // Tuples compare by x first and then by y, so each pair is measured
                            // once and no anchor is measured against itself: (0,1) with (1,0)
                            // counts, (1,0) with (0,1) does not. The later anchor gets the
                            // problem, and a distance of exactly 1 passes.
                            if ((x2, y2).CompareTo((x, y)) > 0 && Vector3.Distance(columns[x][y], columns[x2][y2]) < 1f)
                                problem($"arena.matrixPos[{x2}][{y2}]", $"is less than 1 unit from matrixPos[{x}][{y}]; soldiers would overlap");
                        }
                    }
                }
            }
        }
        if (!(arena.heightAdd is >= 0 and <= 10))
            problem("arena.heightAdd", "must lie in [0, 10]");
        CheckPoint(arena.Position, "arena.position", MAX_COORDINATE, problem);
        CheckBox(arena.Floor.Size, "arena.floor.size", problem, MAX_ARENA_EXTENT);
        // The floor, anchors and enemies are held to the arena's small limit because they are
        // placed relative to its node; the node itself stands in the level and gets the wide one.
        CheckPoint(arena.Floor.Position, "arena.floor.position", MAX_ARENA_EXTENT, problem);
        // Loops over the counts found rather than the expected ones, so the anchors of a misshapen
        // grid are checked as well.
        for (var x = 0; x < columns.Count; x++)
            for (var y = 0; y < columns[x].Count; y++)
                CheckPoint(columns[x][y], $"arena.matrixPos[{x}][{y}]", MAX_ARENA_EXTENT, problem);
        for (var i = 0; i < arena.enemyInArena.Count; i++)
            CheckPoint(arena.enemyInArena[i].Position, $"arena.enemyInArena[{i}].position", MAX_ARENA_EXTENT, problem);
        if (arena.enemyInArena.Count == 0)
            problem("arena.enemyInArena", "needs at least one enemy, or the battle is won before it starts");
        for (var i = 0; i < arena.enemyInArena.Count; i++)
            CheckSoldier(arena.enemyInArena[i].type, arena.enemyInArena[i].level, $"arena.enemyInArena[{i}]", soldiers, problem);
        CheckCell(arena.s1Transform, "arena.s1Transform", problem);
        CheckCell(arena.s2Transform, "arena.s2Transform", problem);
        if (arena.s1Transform == arena.s2Transform)
            problem("arena.s2Transform", "is the same cell as s1Transform; the merge tutorial needs two cells");
    }

    private static void CheckCell(GridCell cell, string field, Action<string, string> problem)
    {
        if (cell.x is < 0 or >= ArenaTemplate.GRID_WIDTH)
            problem($"{field}.x", $"is {cell.x}, must be 0 to {ArenaTemplate.GRID_WIDTH - 1}");
        if (cell.y is < 0 or >= ArenaTemplate.GRID_HEIGHT)
            problem($"{field}.y", $"is {cell.y}, must be 0 to {ArenaTemplate.GRID_HEIGHT - 1}");
    }

    /// <summary>
    /// Levels count from 1 and the table's level count is the highest allowed: with 10 levels, 1
    /// and 10 pass while 0 and 11 are reported.
    /// </summary>
    private static void CheckSoldier(SoldierType type, int level, string field, SoldierTables soldiers, Action<string, string> problem)
    {
        var count = soldiers.LevelCount(type);
        if (level < 1 || level > count)
            problem($"{field}.level", $"is {level}, the {type} table has levels 1 to {count}");
    }

    private static void CheckBox(Vector3 size, string field, Action<string, string> problem, float max = MAX_PIECE_EXTENT)
    {
        // Zero, negative and NaN extents all fail this negated test; infinity passes it and is
        // caught by the upper limit below.
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0))
            problem(field, "every extent must be greater than 0");
        else if (size.X > max || size.Y > max || size.Z > max)
            problem(field, $"every extent must be at most {max}");
    }

    /// <summary>Reports a point with a coordinate farther than <paramref name="limit"/> from the origin.</summary>
    public static void CheckPoint(Vector3 point, string field, float limit, Action<string, string> problem)
    {
        // The limit holds for each axis on its own, not for the length of the vector, and a
        // coordinate exactly at the limit passes. The negation makes NaN count as too far.
        if (!(MathF.Abs(point.X) <= limit && MathF.Abs(point.Y) <= limit && MathF.Abs(point.Z) <= limit))
            problem(field, $"lies farther than {limit} from the origin");
    }

    private static void CheckOnRoad(Vector3 position, List<Vector3> centreLine, string field, Action<string, string> problem)
    {
        // With fewer than two points there is no segment to measure, and the untouched starting
        // value of best would report every piece. CheckRoads has already reported the roads in
        // that case.
        if (centreLine.Count < 2)
            return;
        var best = float.MaxValue;
        // Measured from above, in x and z only, so a piece's height never counts as distance from
        // the road.
        var p = new Vector2(position.X, position.Z);
        for (var i = 1; i < centreLine.Count; i++)
        {
            var a = new Vector2(centreLine[i - 1].X, centreLine[i - 1].Z);
            var b = new Vector2(centreLine[i].X, centreLine[i].Z);
            var ab = b - a;
            // Finds the nearest point of the segment as a fraction from a to b. With a (0,0), b
            // (0,10) and p (8,4), t is 40/100 = 0.4, the nearest point (0,4) and the distance 8,
            // which is too far. For p (3,14), 1.4 is clamped to 1 and the distance to b is 5,
            // which passes. A zero-length segment uses a itself; dividing by its length would give
            // NaN, which MathF.Min would carry into best.
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + t * ab));
        }
        // A NaN position makes best NaN and this comparison false, so such a point is reported
        // only by CheckPoint, which the callers run as well.
        if (best > MAX_OFF_ROAD)
            problem(field, $"lies {best:0.0} units from the road's centre line (at most {MAX_OFF_ROAD})");
    }
}
