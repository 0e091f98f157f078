namespace Restomod.Player;

/// <summary>The exit statuses of the <c>restomod</c> command.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>Bad input, missing content or a data folder that cannot be used.</summary>
    public const int Error = 1;

    /// <summary>The game waits for something the autoplayer cannot do yet.</summary>
    public const int Waiting = 2;
}
