namespace Restomod.Engine;

/// <summary>A set of layers as a 32-bit mask: bit n is layer n, so -5 is every layer but layer 2 and -1 is every layer.</summary>
/// <param name="Value">The mask.</param>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>True when the mask holds the layer.</summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of a single layer.</summary>
    public static LayerMask Of(int layer) => new(1 << layer);

    /// <summary>Turns a raw mask into a layer mask.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The raw mask.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;
}
