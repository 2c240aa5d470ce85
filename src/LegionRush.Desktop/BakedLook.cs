namespace LegionRush.Desktop;

/// <summary>One look baked at each level of detail it is drawn from far off (the coarsest first), shared by every group made of the same parts.</summary>
public sealed class BakedLook
{
    private readonly BakedMeshData[] _levels;

    public BakedLook(params BakedMeshData[] levels)
    {
        _levels = levels;
        foreach (var l in levels) Radius = MathF.Max(Radius, l.Radius);
    }

    /// <summary>How far from its group's origin the look reaches, in the group's units.</summary>
    public float Radius { get; }

    public BakedMeshData Level(int level) => _levels[level];
}
