namespace Restomod.PublisherKit;

/// <summary>One analytics report the kit received, with the moment it arrived.</summary>
/// <param name="Name">The report's name, such as "level_started" or a custom event name.</param>
/// <param name="Parameters">Its values by name, in the order they were given.</param>
/// <param name="Frame">The host's frame count when it arrived.</param>
/// <param name="Time">The host's unscaled time in seconds when it arrived.</param>
public sealed record KitReport(string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters, int Frame, double Time)
{
    /// <summary>The value of a parameter, or null when the report has none of that name.</summary>
    /// <param name="name">The parameter name.</param>
    public object? this[string name]
    {
        get
        {
            foreach (var (key, value) in Parameters)
            {
                if (key == name)
                    return value;
            }
            return null;
        }
    }
}
