namespace Restomod.PublisherKit;

/// <summary>
/// Decides whether an advertisement is ready at a placement and how a show request ends. A placement answers, in
/// this order: the next scripted outcome queued for it, its fixed outcome, the default outcome.
/// </summary>
/// <remarks>
/// Asking whether an advertisement is ready looks at the answer without using it up; a show request uses up one
/// scripted outcome. Main thread only.
/// </remarks>
public sealed class AdPolicy
{
    private readonly Dictionary<string, Queue<AdOutcome>> scripts = [];
    private readonly Dictionary<string, AdOutcome> fixedOutcomes = [];

    /// <summary>Creates a policy.</summary>
    /// <param name="defaultOutcome">The outcome of every placement without a script or a fixed outcome.</param>
    public AdPolicy(AdOutcome defaultOutcome = AdOutcome.Fill) => Default = defaultOutcome;

    /// <summary>The outcome of every placement without a script or a fixed outcome.</summary>
    public AdOutcome Default { get; set; }

    /// <summary>Gives a placement the same outcome for every request from now on.</summary>
    /// <param name="placement">The placement name.</param>
    /// <param name="outcome">Its outcome.</param>
    public void Set(string placement, AdOutcome outcome) => fixedOutcomes[placement] = outcome;

    /// <summary>Queues one-shot outcomes for the next show requests at a placement, in order.</summary>
    /// <param name="placement">The placement name.</param>
    /// <param name="outcomes">The outcomes of the coming requests.</param>
    public void Script(string placement, params AdOutcome[] outcomes)
    {
        if (!scripts.TryGetValue(placement, out var queue))
            scripts[placement] = queue = new Queue<AdOutcome>();
        foreach (var outcome in outcomes)
            queue.Enqueue(outcome);
    }

    /// <summary>The outcome the next request at the placement would get, without using it up.</summary>
    /// <param name="placement">The placement name.</param>
    public AdOutcome Peek(string placement) =>
        scripts.TryGetValue(placement, out var queue) && queue.Count > 0 ? queue.Peek() : Fixed(placement);

    /// <summary>The outcome of a show request at the placement; uses up a scripted outcome.</summary>
    /// <param name="placement">The placement name.</param>
    public AdOutcome Take(string placement) =>
        scripts.TryGetValue(placement, out var queue) && queue.Count > 0 ? queue.Dequeue() : Fixed(placement);

    private AdOutcome Fixed(string placement) => fixedOutcomes.TryGetValue(placement, out var outcome) ? outcome : Default;
}
