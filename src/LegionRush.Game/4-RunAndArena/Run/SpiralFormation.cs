namespace LegionRush.Game.Run;

/// <summary>
/// The spots of the running army's formation, in the order soldiers take them: a square spiral out from
/// the centre (0, 0), first towards +b, then +a, −b, −a, one step longer every two legs, with a third leg
/// on the last ring. Spots are whole steps; the army scales them by its soldier radius. A value walk with
/// no allocation, so a gate can place hundreds of soldiers in a frame.
/// </summary>
public struct SpiralFormation
{
    private readonly int _rings;
    private int _ring, _leg, _step, _a, _b, _direction;

    /// <summary>A walk over <paramref name="rings"/> rings (none when it is less than 1).</summary>
    public SpiralFormation(int rings)
    {
        _rings = rings;
        _ring = 1;
        _leg = _step = _a = _b = _direction = 0;
    }

    /// <summary>
    /// How many rings a gate walks to place <paramref name="amount"/> more soldiers beside
    /// <paramref name="standing"/> ones: enough for all of them and the spots they may find taken, with
    /// ten spare for a small gate.
    /// </summary>
    public static int RingsFor(int amount, int standing) => amount + standing + (amount <= 9 ? 10 : 0) - 1;

    /// <summary>The next spot, or false when the last ring is done.</summary>
    public bool Next(out int a, out int b)
    {
        a = _a;
        b = _b;
        if (_ring > _rings) return false;
        switch (_direction)
        {
            case 0: _b++; break;
            case 1: _a++; break;
            case 2: _b--; break;
            default: _a--; break;
        }
        if (++_step < _ring) return true;
        _step = 0;
        _direction = (_direction + 1) % 4;
        if (++_leg < (_ring == _rings ? 3 : 2)) return true;
        _leg = 0;
        _ring++;
        return true;
    }
}
