using System.Numerics;

namespace LegionRush.Engine.Crowd;

/// <summary>
/// The crowd's neighbour grid on the ground plane: every step the agents are sorted by square cell (a
/// counting sort, so the agents of a row of cells lie side by side in memory, in agent order), and a search
/// widens ring by ring around the agent and stops as soon as nothing farther out can still make its list.
/// In a packed melee the nearest few stand within a cell or two, so a search reads a few short runs of
/// memory instead of the whole neighbourhood. Allocates nothing once its arrays have grown.
/// </summary>
internal sealed class CrowdGrid
{
    private int[] _cellStart = new int[65], _cursor = new int[64];
    private int[] _items = new int[64];
    private Vector2[] _itemPos = new Vector2[64];
    private float _minX, _minZ, _cell = 1f, _inverse = 1f;
    private int _nx, _nz, _rings;

    /// <summary>Cells per side searched at most: the ring count that reaches the search range.</summary>
    public int Rings => _rings;

    /// <summary>
    /// Sorts the agents with a radius into cells for searches up to <paramref name="range"/> apart. The cells
    /// are a third of the range; a crowd spread thin over a wide field gets wider cells rather than a huge
    /// table of empty ones.
    /// </summary>
    public void Build(Vector2[] pos, float[] radius, int n, float range)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (radius[i] <= 0f) continue;
            var p = pos[i];
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minZ) minZ = p.Y;
            if (p.Y > maxZ) maxZ = p.Y;
            count++;
        }
        if (count == 0) { _nx = _nz = 0; return; }
        float cell = MathF.Max(1e-3f, range / 3f);
        float w = maxX - minX, h = maxZ - minZ;
        // A position gone to infinity must not size the table: one cell for all still finds the right answer.
        if (!float.IsFinite(w) || !float.IsFinite(h)) { w = 0f; h = 0f; }
        long maxCells = 4L * count + 256;
        while (((long)(w / cell) + 1) * ((long)(h / cell) + 1) > maxCells) cell *= 2f;
        _cell = cell;
        _inverse = 1f / cell;
        _minX = minX;
        _minZ = minZ;
        _nx = (int)(w * _inverse) + 1;
        _nz = (int)(h * _inverse) + 1;
        _rings = Math.Max(1, (int)MathF.Ceiling(range * _inverse));

        int cells = _nx * _nz;
        // Sized for the most cells this many agents can get, so the table grows when agents join, not in
        // a later step where the crowd merely spreads out.
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(maxCells + 1, _cellStart.Length * 2)];
        if (_cursor.Length < cells) _cursor = new int[Math.Max(maxCells, _cursor.Length * 2)];
        if (_items.Length < count)
        {
            int size = Math.Max(count, _items.Length * 2);
            _items = new int[size];
            _itemPos = new Vector2[size];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
            if (radius[i] > 0f) _cellStart[CellIndex(pos[i]) + 1]++;
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        Array.Copy(_cellStart, _cursor, cells);
        for (int i = 0; i < n; i++)
        {
            if (radius[i] <= 0f) continue;
            int slot = _cursor[CellIndex(pos[i])]++;
            _items[slot] = i;
            _itemPos[slot] = pos[i];
        }
    }

    private int CellX(float x) => Math.Clamp((int)((x - _minX) * _inverse), 0, _nx - 1);
    private int CellZ(float z) => Math.Clamp((int)((z - _minZ) * _inverse), 0, _nz - 1);
    private int CellIndex(Vector2 p) => CellZ(p.Y) * _nx + CellX(p.X);

    /// <summary>
    /// The nearest (at most <paramref name="maxNear"/>) agents closer than √<paramref name="rangeSq"/> to
    /// <paramref name="p"/>, other than <paramref name="self"/>, nearest first and equal distances by agent
    /// index, into <paramref name="near"/> and <paramref name="nearDist"/> (squared distances). The list is
    /// the same whatever order the cells are read in, so it never depends on how the grid lies.
    /// </summary>
    public int Nearest(int self, Vector2 p, float rangeSq, int[] near, float[] nearDist, int maxNear)
    {
        if (_nx == 0) return 0;
        int cx = CellX(p.X), cz = CellZ(p.Y);
        // How far the point sits from the nearest side of its own cell: ring r has seen everything closer
        // than r cells plus this.
        float fx = p.X - (_minX + cx * _cell), fz = p.Y - (_minZ + cz * _cell);
        float margin = MathF.Max(0f, MathF.Min(MathF.Min(fx, _cell - fx), MathF.Min(fz, _cell - fz)));
        int found = 0;
        for (int r = 0; r <= _rings; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= _nz) continue;
                if (z == cz - r || z == cz + r) found = Scan(z, cx - r, cx + r, self, p, rangeSq, near, nearDist, maxNear, found);
                else
                {
                    found = Scan(z, cx - r, cx - r, self, p, rangeSq, near, nearDist, maxNear, found);
                    found = Scan(z, cx + r, cx + r, self, p, rangeSq, near, nearDist, maxNear, found);
                }
            }
            float covered = r * _cell + margin;
            if (covered * covered >= rangeSq) break;
            if (found == maxNear && nearDist[found - 1] < covered * covered) break;
        }
        return found;
    }

    // One run of cells x0..x1 in row z: contiguous in the sorted arrays.
    private int Scan(int z, int x0, int x1, int self, Vector2 p, float rangeSq, int[] near, float[] nearDist, int maxNear, int found)
    {
        if (x0 < 0) x0 = 0;
        if (x1 >= _nx) x1 = _nx - 1;
        if (x0 > x1) return found;
        int row = z * _nx;
        int end = _cellStart[row + x1 + 1];
        for (int e = _cellStart[row + x0]; e < end; e++)
        {
            int j = _items[e];
            if (j == self) continue;
            float d2 = Vector2.DistanceSquared(p, _itemPos[e]);
            if (d2 >= rangeSq) continue;
            if (found == maxNear)
            {
                float last = nearDist[found - 1];
                if (d2 > last || (d2 == last && j > near[found - 1])) continue;
            }
            int k = found < maxNear ? found++ : found - 1;
            while (k > 0 && (nearDist[k - 1] > d2 || (nearDist[k - 1] == d2 && near[k - 1] > j)))
            {
                near[k] = near[k - 1];
                nearDist[k] = nearDist[k - 1];
                k--;
            }
            near[k] = j;
            nearDist[k] = d2;
        }
        return found;
    }
}
