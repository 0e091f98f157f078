namespace Restomod.Player;

/// <summary>
/// When a page may be sent the next picture: each picture is due one interval after the one before, so that over time a
/// page gets no more than one picture an interval; the first picture after a person's input may go up to one interval
/// earlier still, so that what they wait for waits for no cap, and the pictures after it keep to the rate.
/// </summary>
/// <remarks>
/// A picture taken early moves the next ones later by as much, so a drag whose moves come every frame still gets one
/// picture an interval. Times are seconds on any one clock. Used by the game's loop only.
/// </remarks>
/// <param name="interval">The least time between pictures, over time.</param>
/// <param name="slack">How early a picture without input may still go: half a frame, since pictures are taken only at whole frames.</param>
internal sealed class PictureRate(double interval, double slack)
{
    private double due = double.NegativeInfinity;

    /// <param name="now">The time now.</param>
    /// <param name="showsInput">True when the picture would be the first to show an input.</param>
    public bool IsDue(double now, bool showsInput) => now >= due - (showsInput ? interval + slack : slack);

    /// <summary>Counts a picture taken at <paramref name="now"/>.</summary>
    public void Taken(double now) => due = Math.Max(due, now) + interval;
}
