using System.Numerics;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Arena.Battle;

/// <summary>
/// The soldiers of one side sorted into square cells of the ground, so that every fighter finds its
/// nearest opponent by looking at the cells around it instead of at the whole other army. It gives
/// exactly the answer of the plain walk down the list: the smallest squared distance up to the bound,
/// an equal distance going to the soldier later in the list, the dead passed over (checked at the
/// moment of asking, as soldiers die in the middle of a frame). Built from positions once per frame,
/// while nobody moves (every fighter asks before the crowd takes its step). Allocates nothing once its
/// arrays have grown.
/// </summary>
public sealed class OpponentGrid
{
    private const float CELL = 2f;
    private const int MAX_CELLS = 128 * 128;

    private List<SoldierBase>? _list;
    private Vector3[] _pos = new Vector3[64];
    private int[] _order = new int[64];
    private int[] _cellOf = new int[64];
    private int[] _start = new int[65];
    private float _minX, _minZ, _cell = CELL;
    private int _w, _h;

    /// <summary>The frame the grid was built in; -1 before the first build.</summary>
    public long BuiltFrame { get; private set; } = -1;

    /// <summary>
    /// Makes room for a side of <paramref name="soldiers"/> spread as wide as the grid ever lets it (its cells
    /// grow no further), so a fight that spreads builds nothing mid-way.
    /// </summary>
    public void Reserve(int soldiers)
    {
        if (_pos.Length < soldiers) { _pos = new Vector3[soldiers]; _order = new int[soldiers]; _cellOf = new int[soldiers]; }
        if (_start.Length < MAX_CELLS + 1) _start = new int[MAX_CELLS + 1];
    }

    /// <summary>Sorts the soldiers of <paramref name="list"/> (living or not) into cells by where they stand now.</summary>
    public void Build(List<SoldierBase> list, long frame)
    {
        _list = list;
        BuiltFrame = frame;
        int n = list.Count;
        if (_pos.Length < n)
        {
            int size = Math.Max(n, _pos.Length * 2);
            _pos = new Vector3[size]; _order = new int[size]; _cellOf = new int[size];
        }
        if (n == 0) { _w = _h = 0; return; }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = list[i].Owner.Position;
            _pos[i] = p;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Z < minZ) minZ = p.Z;
            if (p.Z > maxZ) maxZ = p.Z;
        }
        // A side spread very wide gets bigger cells rather than a huge table.
        _cell = CELL;
        while ((int)((maxX - minX) / _cell + 1) * (int)((maxZ - minZ) / _cell + 1) > MAX_CELLS) _cell *= 2f;
        _minX = minX; _minZ = minZ;
        _w = (int)((maxX - minX) / _cell) + 1;
        _h = (int)((maxZ - minZ) / _cell) + 1;
        int cells = _w * _h;
        if (_start.Length < cells + 1) _start = new int[Math.Min(Math.Max(cells + 1, _start.Length * 2), MAX_CELLS + 1)];
        Array.Clear(_start, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int c = CellX(_pos[i].X) + CellZ(_pos[i].Z) * _w;
            _cellOf[i] = c;
            _start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) _start[c + 1] += _start[c];
        // Counting sort; list order is kept inside a cell, though ties are settled by index anyway.
        for (int i = 0; i < n; i++) _order[_start[_cellOf[i]]++] = i;
        for (int c = cells; c > 0; c--) _start[c] = _start[c - 1];
        _start[0] = 0;
    }

    private int CellX(float x) => Math.Clamp((int)((x - _minX) / _cell), 0, _w - 1);
    private int CellZ(float z) => Math.Clamp((int)((z - _minZ) / _cell), 0, _h - 1);

    /// <summary>The nearest living soldier to <paramref name="at"/> within <paramref name="boundSquared"/>, or null.</summary>
    public SoldierBase? Nearest(Vector3 at, float boundSquared) => Nearest(at, boundSquared, out _);

    /// <summary>
    /// The nearest living soldier to <paramref name="at"/> within <paramref name="boundSquared"/>, or null;
    /// <paramref name="secondSquared"/> is at most the squared distance of every other living soldier (the
    /// bound when there is none nearer).
    /// </summary>
    public SoldierBase? Nearest(Vector3 at, float boundSquared, out float secondSquared)
    {
        var list = _list;
        secondSquared = boundSquared;
        if (list == null || _w == 0) return null;
        // The cell the point falls in, counted from the grid's corner; it may lie outside the grid.
        int cx = (int)MathF.Floor((at.X - _minX) / _cell);
        int cz = (int)MathF.Floor((at.Z - _minZ) / _cell);
        // How far the point sits inside its own cell from the cell's nearest side (less a little for
        // rounding): every cell of ring r lies at least (r - 1) cells and this far away.
        float fx = at.X - (_minX + cx * _cell), fz = at.Z - (_minZ + cz * _cell);
        float margin = MathF.Max(0f, MathF.Min(MathF.Min(fx, _cell - fx), MathF.Min(fz, _cell - fz)) - 1e-3f * _cell);
        int best = -1;
        float bestSq = boundSquared, secondSq = boundSquared;
        int maxRing = Math.Max(Math.Max(cx, _w - 1 - cx), Math.Max(cz, _h - 1 - cz));
        for (int r = 0; r <= maxRing; r++)
        {
            // Everything in ring r or beyond is at least (r - 1) cells and the margin away across the ground.
            if (best >= 0 && r >= 1)
            {
                float near = (r - 1) * _cell + margin;
                if (bestSq < near * near)
                {
                    // Those not looked at are no nearer than that either.
                    if (near * near < secondSq) secondSq = near * near;
                    break;
                }
            }
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)_h) continue;
                bool edge = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edge ? 1 : 2 * r)
                {
                    if ((uint)x < (uint)_w) Visit(list, x + z * _w, at, ref best, ref bestSq, ref secondSq);
                    if (r == 0) break;
                }
            }
        }
        secondSquared = secondSq;
        return best < 0 ? null : list[best];
    }

    private void Visit(List<SoldierBase> list, int cell, Vector3 at, ref int best, ref float bestSq, ref float secondSq)
    {
        for (int k = _start[cell], end = _start[cell + 1]; k < end; k++)
        {
            int i = _order[k];
            float d = Vector3.DistanceSquared(at, _pos[i]);
            if (d > secondSq) continue;
            var o = list[i];
            if (o == null || !o.isAlive || !o.IsAlive) continue;
            if (d < bestSq || (d == bestSq && (best < 0 || i > best)))
            {
                if (best >= 0) secondSq = bestSq;
                best = i; bestSq = d;
            }
            else secondSq = d;
        }
    }
}
