using LegionRush.Game.Levels;

namespace LegionRush.Game.Run.Pieces;

/// <summary>What a builder's checks of one entry can see: where the entry is (<see cref="At"/>, e.g.
/// "Obstacles[3]"), the entries by id, and a way to report a problem naming the field.</summary>
public sealed class PieceChecks
{
    private readonly Action<string, string> _problem;

    public PieceChecks(Action<string, string> problem, IReadOnlyDictionary<string, (Obstacle Entry, int Index)> byId, ISet<string> activated)
    {
        _problem = problem;
        ById = byId;
        Activated = activated;
    }

    /// <summary>The entry's place in the file.</summary>
    public string At { get; internal set; } = "";

    public IReadOnlyDictionary<string, (Obstacle Entry, int Index)> ById { get; }

    /// <summary>Ids named by an activation zone; hidden entries missing from it are reported.</summary>
    public ISet<string> Activated { get; }

    /// <summary>Reports a problem with <paramref name="field"/> of this entry ("value", "road_top.size").</summary>
    public void Report(string field, string what) => _problem($"{At}.{field}", what);

    /// <summary>The entry named <paramref name="id"/> in <paramref name="field"/>; reports and returns null when none has it.</summary>
    public Obstacle? Target(string id, string field)
    {
        if (ById.TryGetValue(id, out var target))
            return target.Entry;
        Report(field, $"points to '{id}', which no entry has as id");
        return null;
    }

    /// <summary>Reports a box whose extents are not all greater than 0 and at most <see cref="LevelTemplateValidator.MAX_PIECE_EXTENT"/>.</summary>
    public void Box(System.Numerics.Vector3 size, string field)
    {
        const float max = LevelTemplateValidator.MAX_PIECE_EXTENT;
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0))
            Report(field, "every extent must be greater than 0");
        else if (size.X > max || size.Y > max || size.Z > max)
            Report(field, $"every extent must be at most {max}");
    }

    /// <summary>Reports a number outside [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public void Range(float value, string field, float min, float max)
    {
        if (!(value >= min && value <= max))
            Report(field, $"is {value}, must lie in [{min}, {max}]");
    }

    /// <summary>Reports a placed box (a leaf, a volume) that lies too far out or has a bad size.</summary>
    public void Placed(Box box, string field)
    {
        Box(box.Size, field + ".size");
        LevelTemplateValidator.CheckPoint(box.Position, field + ".position", LevelTemplateValidator.MAX_COORDINATE, (f, w) => Report(f, w));
    }
}
