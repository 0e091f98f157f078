namespace Restomod.Player;

/// <summary>
/// A bucket of message tokens per page: <see cref="PerSecond"/> come back each second up to as many in reserve, so a
/// burst of a drag's moves passes and a flood is dropped.
/// </summary>
/// <remarks>Used by one page's receiving loop only.</remarks>
internal sealed class InputRate(TimeProvider time)
{
    /// <summary>The page sends at most one move per displayed frame, plus presses and keys: far below this.</summary>
    public const int PerSecond = 240;

    private double tokens = PerSecond;
    private long last = time.GetTimestamp();

    /// <summary>Takes a token; false when the page sends faster than the bound.</summary>
    public bool TryTake()
    {
        var now = time.GetTimestamp();
        tokens = Math.Min(PerSecond, tokens + time.GetElapsedTime(last, now).TotalSeconds * PerSecond);
        last = now;
        if (tokens < 1)
            return false;
        tokens--;
        return true;
    }
}
