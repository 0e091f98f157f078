namespace Restomod.Engine.Rendering;

/// <summary>
/// Plays authored animation state. Headless frames run no animation clips; the animator records the triggers it is
/// given so that gameplay and tests can observe them.
/// </summary>
/// <remarks>A trigger stays set until <see cref="ResetTrigger"/>, because no state machine consumes it.</remarks>
public sealed class Animator : Behaviour
{
    [Authored]
    private float speed = 1f;

    private readonly List<string> firedTriggers = [];
    private readonly HashSet<string> setTriggers = new(StringComparer.Ordinal);

    /// <summary>The playback speed factor.</summary>
    public float Speed { get => speed; set => speed = value; }

    /// <summary>Every trigger set so far, in order, repeats included.</summary>
    public IReadOnlyList<string> FiredTriggers => firedTriggers;

    /// <summary>Sets a trigger.</summary>
    public void SetTrigger(string trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        firedTriggers.Add(trigger);
        setTriggers.Add(trigger);
    }

    /// <summary>Clears a trigger that is set.</summary>
    public void ResetTrigger(string trigger) => setTriggers.Remove(trigger);

    /// <summary>True while a trigger is set.</summary>
    public bool IsTriggerSet(string trigger) => setTriggers.Contains(trigger);

    /// <summary>How many times a trigger was set.</summary>
    public int GetTriggerCount(string trigger)
    {
        var count = 0;
        foreach (var fired in firedTriggers)
        {
            if (fired == trigger)
                count++;
        }
        return count;
    }
}
