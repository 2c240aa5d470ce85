using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>
/// Lights a jump pad's chevrons in a wave that runs forward, row after row, towards the jump: the pad says
/// "this way, go" while the army comes up to it. The rows are given from the back of the pad to its front.
/// </summary>
public sealed class ChevronPulse : Behaviour
{
    public Color4 bright, dim;
    /// <summary>Waves per second; 0 keeps every chevron bright.</summary>
    public float rate;

    private readonly List<ShapeRenderer> _arms = new();
    private readonly List<int> _rowOf = new();
    private readonly List<SceneObject> _rows = new();
    private int _rowCount;

    /// <summary>Adds a chevron arm of <paramref name="row"/>; rows are numbered in the order they first come.</summary>
    public void Add(ShapeRenderer arm, SceneObject row)
    {
        int index = _rows.IndexOf(row);
        if (index < 0) { _rows.Add(row); index = _rows.Count - 1; }
        _arms.Add(arm);
        _rowOf.Add(index);
    }

    /// <summary>Called once every arm is added.</summary>
    public void Ready() => _rowCount = _rows.Count;

    /// <summary>How lit row <paramref name="row"/> of <paramref name="rows"/> is at <paramref name="time"/>, 0 to 1: a wave that
    /// reaches the front row last, then leaves a short dark pause before the next.</summary>
    public static float Light(double time, float rate, int row, int rows)
    {
        if (rate <= 0f || rows <= 0) return 1f;
        // One wave takes a period: the lit spot moves over the rows and one row's worth past them.
        double phase = time * rate % 1.0;
        float at = (float)phase * (rows + 1) - row;
        return at is >= 0f and < 1.5f ? 1f - at / 1.5f * 0.6f : 0f;
    }

    protected override void OnFrame()
    {
        double t = Engine.Clock.Time;
        for (int i = 0; i < _arms.Count; i++)
            _arms[i].Color = Color4.Lerp(dim, bright, Light(t, rate, _rowOf[i], _rowCount));
    }
}
