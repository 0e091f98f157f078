using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>Arithmetic of the coin and nut balances, which stay in 0 to the largest integer instead of wrapping round.</summary>
public static class BalanceMath
{
    /// <summary>A stored balance: a value below 0 or not an integer reads 0, with a warning naming its owner once a run.</summary>
    public static int Read(string key, string owner)
    {
        if (!Prefs.HasKey(key))
            return 0;
        var count = Prefs.GetInt(key, -1);
        if (count >= 0 && count == Prefs.GetInt(key, 0))
            return count;
        StoredCounter.WarnOnce(key, $"{owner}: the stored \"{key}\" is not a balance; it reads 0.");
        return 0;
    }

    /// <summary>The balance with the amount added (or, when negative, taken), held in 0 to the largest integer.</summary>
    public static int Add(int balance, int amount) => Held((long)balance + amount);

    /// <summary>A sum held in 0 to the largest integer.</summary>
    public static int Held(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
}
