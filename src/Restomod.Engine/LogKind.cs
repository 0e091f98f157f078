namespace Restomod.Engine;

/// <summary>The kind of a log message; the numbers are fixed.</summary>
public enum LogKind
{
    /// <summary>An error.</summary>
    Error = 0,

    /// <summary>A failed assertion.</summary>
    Assert = 1,

    /// <summary>A warning.</summary>
    Warning = 2,

    /// <summary>An ordinary message.</summary>
    Log = 3,

    /// <summary>An exception, with its stack.</summary>
    Exception = 4,
}
