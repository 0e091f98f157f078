using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

/// <summary>
/// Blocks of eight laid texels that a helper works out aside and may not write yet: its share of a previewed decal,
/// written into the pixels only if the helper still holds its share when it is done.
/// </summary>
/// <remarks>One thread fills and writes a set; it grows to the largest share it has held and then allocates nothing.</remarks>
internal sealed class BlocksAside
{
    private const uint RunBit = 1u << 8;

    private Vector256<int>[] at = new Vector256<int>[512];
    private Vector256<uint>[] laid = new Vector256<uint>[512];
    // The changed lanes of each block, and RunBit when its texels are a run of neighbours.
    private uint[] lanes = new uint[512];
    private int count;

    /// <summary>Forgets every block.</summary>
    public void Clear() => count = 0;

    /// <summary>Keeps a block: the texels of its lanes, what they are laid to, and which lanes changed; a block with
    /// none changed is left out.</summary>
    public void Add(Vector256<int> texels, Vector256<uint> values, uint changed, bool run)
    {
        if (changed == 0)
            return;
        if (count == at.Length)
        {
            Array.Resize(ref at, count * 2);
            Array.Resize(ref laid, count * 2);
            Array.Resize(ref lanes, count * 2);
        }
        (at[count], laid[count], lanes[count]) = (texels, values, changed | (run ? RunBit : 0u));
        count++;
    }

    /// <summary>Writes every block kept into the pixels, as laying them there at once would have.</summary>
    public void WriteTo(Span<uint> texels)
    {
        for (var i = 0; i < count; i++)
            DecalLayer.WriteBlock(texels, at[i], laid[i], lanes[i] & (RunBit - 1), (lanes[i] & RunBit) != 0);
    }
}
