using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Restomod.Engine.Painting;

/// <summary>
/// Writes blended colours into RGBA8 texels and keeps the coverage tallies of the texels it changes up to date.
/// </summary>
/// <remarks>
/// Colours are straight (not premultiplied), with coverage in alpha. Painting with strength s over a texel of colour
/// rgb and alpha a gives a' = s + a(1 - s) and rgb' = (c s + rgb a (1 - s)) / a'; wiping gives a' = a(1 - s) and
/// keeps the colour. Texels are handled as one little-endian word each: red in the low byte, alpha in the high byte.
/// </remarks>
internal readonly ref partial struct PaintCanvas
{
    private readonly Span<uint> texels;
    private readonly List<CoverageTally>? tallies;
    // Nearly every surface has one tally; it is kept apart so the common case needs no list walk.
    private readonly CoverageTally? single;
    private readonly WrittenRange? written;

    /// <summary>Creates a canvas over the pixels; the tallies (or none) follow every change.</summary>
    /// <param name="pixels">The RGBA8 pixels written.</param>
    /// <param name="tallies">The tallies that follow the changes, or null.</param>
    /// <param name="written">Widened to every texel that changes, or null.</param>
    internal PaintCanvas(byte[] pixels, List<CoverageTally>? tallies, WrittenRange? written = null)
    {
        Pixels = pixels;
        texels = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        this.tallies = tallies is { Count: > 1 } ? tallies : null;
        single = tallies is { Count: 1 } ? tallies[0] : null;
        this.written = written;
    }

    /// <summary>The pixels the canvas writes, for parts of a dab painted on other threads over canvases of their own.</summary>
    internal byte[] Pixels { get; }

    /// <summary>Paints a straight colour, given on the byte scale (0 to 255), over the texel with a strength from 0 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Over(int texel, float r255, float g255, float b255, float strength)
    {
        if (strength <= 0f)
            return;
        if (strength > 1f)
            strength = 1f;
        var old = texels[texel];
        if (old >> 24 == 0 || strength == 1f)
        {
            // Nothing of the old colour shows through: the texel takes the brush colour and the strength as coverage.
            Write(texel, old, (uint)(int)(r255 + 0.5f) | (uint)(int)(g255 + 0.5f) << 8 | (uint)(int)(b255 + 0.5f) << 16
                | (uint)(int)(strength * 255f + 0.5f) << 24);
            return;
        }
        var keep = (int)(old >> 24) * (1f / 255f) * (1f - strength);
        var alpha = strength + keep;
        var inverse = 1f / alpha;
        // Conversions go through int: a float-to-uint conversion is far slower on common processors.
        var r = (int)((r255 * strength + (int)(old & 0xFF) * keep) * inverse + 0.5f);
        var g = (int)((g255 * strength + (int)((old >> 8) & 0xFF) * keep) * inverse + 0.5f);
        var b = (int)((b255 * strength + (int)((old >> 16) & 0xFF) * keep) * inverse + 0.5f);
        var a = (int)(alpha * 255f + 0.5f);
        Write(texel, old, (uint)Math.Min(r, 255) | (uint)Math.Min(g, 255) << 8 | (uint)Math.Min(b, 255) << 16 | (uint)Math.Min(a, 255) << 24);
    }

    /// <summary>Takes coverage away from the texel with a strength from 0 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Wipe(int texel, float strength)
    {
        if (strength <= 0f)
            return;
        var old = texels[texel];
        var a = (int)((int)(old >> 24) * (1f - Math.Min(strength, 1f)) + 0.5f);
        Write(texel, old, (old & 0x00FFFFFF) | (uint)a << 24);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Write(int texel, uint old, uint value)
    {
        // A texel already at its result is left alone: a stroke passes over the same texels many times.
        if (value == old)
            return;
        texels[texel] = value;
        Follow(texel, old, value);
    }

    /// <summary>Hands a texel already changed from <paramref name="old"/> to <paramref name="value"/> to the written
    /// range and the tallies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Follow(int texel, uint old, uint value)
    {
        written?.Include(texel);
        if (single is not null)
        {
            single.Change(texel, CoverageTally.SolidMask(old), CoverageTally.SolidMask(value));
            return;
        }
        if (tallies is null)
            return;
        // No test of whether the solid channels changed: in the soft edge of a dab that is a coin toss, and a
        // mispredicted branch costs more than adding zeros.
        var before = CoverageTally.SolidMask(old);
        var after = CoverageTally.SolidMask(value);
        for (var i = 0; i < tallies.Count; i++)
            tallies[i].Change(texel, before, after);
    }
}
