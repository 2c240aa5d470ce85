namespace LegionRush.Engine.Physics;

/// <summary>A set of physics layers as a bit mask: bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask All => new(-1);
    public static LayerMask None => new(0);

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int v = 0;
        foreach (int l in layers)
        {
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "Layers run from 0 to 31.");
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    /// <summary>The mask of named layers; an unknown name is an error, so a typo cannot silently match nothing.</summary>
    public static LayerMask Named(params ReadOnlySpan<string> names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int i = Layers.IndexOf(n);
            if (i < 0) throw new ArgumentException($"No physics layer is called '{n}'.", nameof(names));
            v |= 1 << i;
        }
        return new LayerMask(v);
    }

    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator LayerMask(int value) => new(value);
}
