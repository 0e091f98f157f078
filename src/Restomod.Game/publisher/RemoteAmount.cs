using System.Globalization;
using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The check each reader of the remote configuration makes of a count, amount or price it reads: a value it can use
/// is taken, any other (below 0, beyond what a balance can hold, not a number) gives way to the reader's built-in
/// value with a warning, said once a run. Values a field defines (such as -1 for the built-in value) are the reader's
/// to handle first.
/// </summary>
internal static class RemoteAmount
{
    /// <summary>The remote integer when it lies in 0 to <paramref name="limit"/>, else the built-in value, with a warning.</summary>
    /// <param name="reader">Who reads the value, for the warning.</param>
    /// <param name="field">The remote field's name (and the piece, for a list).</param>
    public static int Checked(string reader, string field, int value, int builtIn, int limit = int.MaxValue)
    {
        if (value >= 0 && value <= limit)
            return value;
        Refused(reader, field, value.ToString(CultureInfo.InvariantCulture), builtIn.ToString(CultureInfo.InvariantCulture), limit);
        return builtIn;
    }

    /// <summary>
    /// The remote number when it is finite and lies in 0 to <paramref name="limit"/>, else the built-in value, with a
    /// warning.
    /// </summary>
    public static float Checked(string reader, string field, float value, float builtIn, float limit)
    {
        if (float.IsFinite(value) && value >= 0 && value <= limit)
            return value;
        Refused(reader, field, value.ToString(CultureInfo.InvariantCulture), builtIn.ToString(CultureInfo.InvariantCulture), limit);
        return builtIn;
    }

    /// <summary>The largest float amount whose whole part an integer balance holds (the float next below 2^31).</summary>
    public const float FloatLimit = 2147483520f;

    // Readers check again at every level or window they build; the same refusal is said once a run.
    private static readonly HostSlot<HashSet<string>> said = new(() => new HashSet<string>(StringComparer.Ordinal));

    private static void Refused(string reader, string field, string value, string builtIn, double limit)
    {
        var warning = string.Create(CultureInfo.InvariantCulture,
            $"{reader}: the remote \"{field}\" {value} is not an amount it can use (0 to {limit}); the built-in {builtIn} is used.");
        if (said.Value.Add(warning))
            EngineLog.Warning(warning);
    }
}
