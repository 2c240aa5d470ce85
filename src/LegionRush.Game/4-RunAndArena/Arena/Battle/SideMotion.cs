using System.Numerics;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Arena.Battle;

/// <summary>
/// How far one side's living soldiers have moved: once a frame, the longest step any of them took since
/// the last look is added to <see cref="Drift"/>, so no soldier has moved farther than the growth of
/// <see cref="Drift"/> between two moments. <see cref="Version"/> changes whenever the side's make-up does
/// (a soldier joined or left the list, or a fallen one stands again): what was known of it before no
/// longer holds. Allocates nothing once its arrays have grown.
/// </summary>
public sealed class SideMotion
{
    private Vector3[] _last = new Vector3[64];
    private bool[] _alive = new bool[64];
    private int _count = -1;
    private long _frame = -1;

    public List<SoldierBase>? List { get; private set; }
    public double Drift { get; private set; }
    public int Version { get; private set; }

    /// <summary>Starts following <paramref name="list"/>, forgetting whatever was followed before.</summary>
    public void Follow(List<SoldierBase>? list)
    {
        List = list;
        _count = -1;
        _frame = -1;
        Version++;
    }

    /// <summary>Makes room for a side of <paramref name="soldiers"/>, so its first look in the fight builds nothing.</summary>
    public void Reserve(int soldiers)
    {
        if (_last.Length < soldiers) { _last = new Vector3[soldiers]; _alive = new bool[soldiers]; }
    }

    /// <summary>Takes this frame's look, once per frame.</summary>
    public void Update(long frame)
    {
        var list = List;
        if (list == null || _frame == frame) return;
        _frame = frame;
        int n = list.Count;
        if (n != _count)
        {
            if (_last.Length < n) { _last = new Vector3[Math.Max(n, _last.Length * 2)]; _alive = new bool[_last.Length]; }
            _count = n;
            Version++;
            for (int i = 0; i < n; i++)
            {
                var o = list[i];
                _alive[i] = Alive(o);
                _last[i] = _alive[i] ? o.Owner.Position : default;
            }
            return;
        }
        float longest = 0f;
        bool changed = false;
        for (int i = 0; i < n; i++)
        {
            var o = list[i];
            if (!Alive(o)) { _alive[i] = false; continue; }
            var p = o.Owner.Position;
            if (!_alive[i]) changed = true;
            else
            {
                float d = Vector3.DistanceSquared(p, _last[i]);
                if (d > longest) longest = d;
            }
            _alive[i] = true;
            _last[i] = p;
        }
        if (changed) Version++;
        Drift += MathF.Sqrt(longest);
    }

    private static bool Alive(SoldierBase? o) => o != null && o.isAlive && o.IsAlive;
}
