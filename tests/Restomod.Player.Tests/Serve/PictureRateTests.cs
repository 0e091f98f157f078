namespace Restomod.Player.Tests;

public class PictureRateTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>The frames (numbered from 0, at 60 a second) that take a picture, with input applied at the frames given.</summary>
    private static List<int> PictureFrames(int frames, Func<int, bool> hasInput)
    {
        var rate = new PictureRate(1.0 / 30, Frame / 2);
        var taken = new List<int>();
        var isInputShown = true;
        for (var frame = 0; frame < frames; frame++)
        {
            if (hasInput(frame))
                isInputShown = false;
            var now = frame * Frame;
            if (rate.IsDue(now, showsInput: !isInputShown))
            {
                rate.Taken(now);
                taken.Add(frame);
                isInputShown = true;
            }
        }
        return taken;
    }

    [Fact]
    public void WithoutInputEverySecondFrameTakesAPicture() =>
        Assert.Equal([0, 2, 4, 6, 8], PictureFrames(10, _ => false));

    [Fact]
    public void TheFirstPictureAfterAnInputGoesAtOnceAndTheNextOnesKeepTheRate() =>
        // The input at frame 3 is shown at frame 3, where the rate alone would have waited for frame 4; the picture
        // after it is two frames later still, so that the rate over time stays the same.
        Assert.Equal([0, 2, 3, 6, 8], PictureFrames(10, frame => frame == 3));

    [Fact]
    public void InputAtEveryFrameStillGetsThirtyPicturesASecond()
    {
        var taken = PictureFrames(600, _ => true);
        // One picture early at the start, then one every second frame.
        Assert.InRange(taken.Count, 300, 301);
        Assert.All(taken.Skip(2).Zip(taken.Skip(3)), pair => Assert.Equal(2, pair.Second - pair.First));
    }
}
