namespace Restomod.Engine.Painting;

/// <summary>The smallest run of texel indices (row-major) that holds every texel written since the last reset.</summary>
internal sealed class WrittenRange
{
    /// <summary>The first written texel, or <see cref="int.MaxValue"/> when none was.</summary>
    internal int First { get; private set; } = int.MaxValue;

    /// <summary>One past the last written texel, or 0 when none was.</summary>
    internal int End { get; private set; }

    /// <summary>True when no texel was written since the last reset.</summary>
    internal bool IsEmpty => End <= First;

    internal void Include(int texel)
    {
        if (texel < First)
            First = texel;
        if (texel >= End)
            End = texel + 1;
    }

    internal void Reset() => (First, End) = (int.MaxValue, 0);
}
