namespace LegionRush.Engine;

/// <summary>
/// The single instances of one running game, one per type: the managers a scene registers when it is built
/// and the few small state objects the game keeps beside them. It belongs to its <see cref="GameEngine"/>,
/// so two engines in one process never see each other's managers. A behaviour that has been destroyed
/// counts as absent; the entries of a scene's behaviours go when the scene is replaced.
/// </summary>
public sealed class InstanceRegistry
{
    // One slot per type, numbered once per process, so a look-up is an array read rather than a hash.
    private object?[] _slots = new object?[16];

    private static class Slot<T>
    {
        internal static readonly int Index = SlotNumbers.Next();
    }

    private static class SlotNumbers
    {
        private static int s_count = -1;
        internal static int Next() => Interlocked.Increment(ref s_count);
    }

    /// <summary>The registered instance of <typeparamref name="T"/>, or null when there is none (or it was destroyed).</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        if (i >= _slots.Length) return null;
        var value = _slots[i];
        if (value is Behaviour b && !b.IsAlive) return null;
        return (T?)value;
    }

    /// <summary>Registers <paramref name="value"/> as the instance of <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        _slots[i] = value;
    }

    /// <summary>Forgets the instance of <typeparamref name="T"/> if it is still <paramref name="value"/>.</summary>
    public void Remove<T>(T value) where T : class
    {
        int i = Slot<T>.Index;
        if (i < _slots.Length && ReferenceEquals(_slots[i], value)) _slots[i] = null;
    }

    /// <summary>The state object of <typeparamref name="T"/>, made on first use.</summary>
    public T State<T>() where T : class, new()
    {
        var s = Get<T>();
        if (s != null) return s;
        s = new T();
        Set(s);
        return s;
    }

    /// <summary>Forgets every instance (a new game starts on this engine).</summary>
    public void Clear() => Array.Clear(_slots);

    /// <summary>Forgets the behaviours that are gone, after a scene was replaced.</summary>
    internal void DropDestroyed()
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i] is Behaviour b && !b.IsAlive) _slots[i] = null;
    }
}
