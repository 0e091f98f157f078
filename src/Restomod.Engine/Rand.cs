namespace Restomod.Engine;

/// <summary>Static view of the current host's <see cref="RandomSource"/>.</summary>
public static class Rand
{
    /// <inheritdoc cref="RandomSource.Value"/>
    public static float Value => GameHost.Require.Random.Value;

    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int min, int max) => GameHost.Require.Random.Range(min, max);

    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float max) => GameHost.Require.Random.Range(min, max);

    /// <inheritdoc cref="RandomSource.Reseed"/>
    public static void Reseed(int seed) => GameHost.Require.Random.Reseed(seed);
}
