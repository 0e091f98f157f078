/*
 * Runs PaintColorFill.Bake on a single texel with full, zero and half alpha and checks both
 * results: the bytes it rewrites and the colour it returns. Half alpha mixes by coverage: green at
 * 128/255 over red bakes to (127, 128, 0).
 */
using Restomod.Engine;

namespace Restomod;

public sealed class PaintColorFillTests
{
    private static readonly Color Chosen = new(1f, 0f, 0f, 1f);
    private static readonly Color Neutral = new(0f, 0f, 1f, 1f);

    // Texel (r, g, b, a) bytes, good or not: the baked texel and the output colour.
    public static TheoryData<byte[], bool, byte[], Color> Texels => new()
    {
        { [0, 255, 0, 255], true, [0, 255, 0, 255], new Color(0f, 1f, 0f, 1f) },
        { [0, 255, 0, 0], true, [255, 0, 0, 255], Chosen },
        { [0, 255, 0, 128], true, [127, 128, 0, 255], Chosen },
        { [0, 255, 0, 255], false, [0, 255, 0, 255], new Color(0f, 0f, 0f, 0f) },
        { [0, 255, 0, 0], false, [0, 0, 255, 255], new Color(0f, 0f, 0f, 0f) },
        { [0, 255, 0, 128], false, [0, 128, 127, 255], new Color(0f, 0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Texels))]
    public void UncoveredTexelsTakeTheChosenColourOnSuccessOrFadeToNeutralAndAllEndOpaque(byte[] texel, bool isGood, byte[] baked, Color output)
    {
        // Bake rewrites the array it is handed, so it gets a copy and the row's texel stays as
        // declared.
        var pixels = (byte[])texel.Clone();

        var result = PaintColorFill.Bake(pixels, isGood, Chosen, Neutral);

        Assert.Equal(baked, pixels);
        Assert.Equal(output, Assert.Single(result));
    }
}
