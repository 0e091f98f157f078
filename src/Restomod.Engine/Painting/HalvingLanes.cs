namespace Restomod.Engine.Painting;

/// <summary>
/// How many texels of the result a halving of <see cref="TextureDownsampler"/> works out at once: one by one (the
/// reference every wider form is held to), or four, eight or sixteen in vectors of 128, 256 or 512 bits.
/// </summary>
/// <remarks>Chosen by the rule of <see cref="LaneWidths{TWidth}"/>, as the painting widths are.</remarks>
internal enum HalvingLanes
{
    /// <summary>Texel by texel, two source texels to a 64-bit word.</summary>
    One = 1,

    /// <summary>Four texels at once, in 128-bit vectors.</summary>
    Four = 4,

    /// <summary>Eight texels at once, in 256-bit vectors.</summary>
    Eight = 8,

    /// <summary>Sixteen texels at once, in 512-bit vectors.</summary>
    Sixteen = 16,
}
