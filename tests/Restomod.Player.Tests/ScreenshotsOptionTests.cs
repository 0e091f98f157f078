using Restomod.Engine.Content;

namespace Restomod.Player.Tests;

[Collection("Player")]
public class ScreenshotsOptionTests
{
    [Fact]
    public void ARunLeavesAPictureOfEachStepReachedWithTheCarInIt()
    {
        using var run = new PlayerRun();
        var folder = Path.Combine(run.DataFolder, "shots", "new");

        Assert.Equal(ExitCodes.Waiting, run.Run("play", "--data", "{data}", "--levels", "1", "--screenshots", folder));

        // The first level reaches two steps in this build: Clean, then Paint, which it cannot play yet.
        var shots = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);
        foreach (var shot in shots)
        {
            Assert.Contains($"Took screenshot to: {shot}", run.Output, StringComparison.Ordinal);
            var picture = PngCodec.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1600, 900), (picture.Width, picture.Height));
            Assert.True(CarShare(picture) > 0.1, $"the car covers {CarShare(picture):P1} of {shot}");
        }
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStopsTheRunBeforeTheGameStarts()
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        var blocker = Path.Combine(run.DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "");

        var status = run.Run("play", "--data", "{data}", "--screenshots", Path.Combine(blocker, "shots"));

        Assert.Equal(ExitCodes.Error, status);
        Assert.StartsWith($"The screenshots folder {Path.Combine(blocker, "shots")} cannot be written:", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Splash screen shown.", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The share of the picture that is the car: the workshop and the background are cool (more blue than red in every
    /// pixel), while the car's primer, dirt and tyres are warm or neutral.
    /// </summary>
    private static double CarShare(Restomod.Engine.Rendering.Texture2D picture)
    {
        var pixels = picture.RawPixels;
        var warm = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i] >= pixels[i + 2])
                warm++;
        }
        return warm / (double)(picture.Width * picture.Height);
    }
}
