namespace Restomod;

/// <summary>Arithmetic of the coin and nut balances, which stay in 0 to the largest integer instead of wrapping round.</summary>
internal static class BalanceMath
{
    /// <summary>The balance with the amount added (or, when negative, taken), held in 0 to the largest integer.</summary>
    public static int Add(int balance, int amount) => Held((long)balance + amount);

    /// <summary>A sum held in 0 to the largest integer.</summary>
    public static int Held(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
}
