namespace Restomod.Engine.Painting;

/// <summary>
/// How many texels a painting loop works at once: one by one (the reference every wider loop is held to), eight, or
/// sixteen; chosen by the rule of <see cref="LaneWidths{TWidth}"/>.
/// </summary>
internal enum PaintLanes
{
    /// <summary>Texel by texel.</summary>
    One = 1,

    /// <summary>Eight texels at once, in 256-bit vectors.</summary>
    Eight = 8,

    /// <summary>Sixteen texels at once, in 512-bit vectors.</summary>
    Sixteen = 16,
}
