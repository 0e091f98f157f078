namespace Restomod.PublisherKit;

/// <summary>What the advertisement network does with a request, as decided by an <see cref="AdPolicy"/>.</summary>
public enum AdOutcome
{
    /// <summary>An advertisement is ready and is shown to its end; a rewarded one earns its reward.</summary>
    Fill = 0,

    /// <summary>No advertisement is ready; a show request closes at once without a reward.</summary>
    None = 1,

    /// <summary>An advertisement reports itself ready, but showing it fails; it closes without a reward.</summary>
    Fail = 2,
}
