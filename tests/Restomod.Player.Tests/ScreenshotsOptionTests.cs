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

        // The first level reaches three steps in this build: Clean, Paint, then WheelsChoose, which it cannot play yet.
        var shots = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, shots.Length);
        var shot = shots[0];
        Assert.Contains($"Took screenshot to: {shot}", run.Output, StringComparison.Ordinal);
        var picture = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1600, 900), (picture.Width, picture.Height));
        // The workshop and the background are cool (more blue than red in every pixel); the dirty car's body and tyres
        // are warm or neutral.
        var pixels = picture.RawPixels;
        var warm = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i] >= pixels[i + 2])
                warm++;
        }
        var share = warm / (double)(picture.Width * picture.Height);
        Assert.True(share > 0.1, $"the car covers {share:P1} of the picture");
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
}
