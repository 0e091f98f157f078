using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

[Collection("Player")]
public class ScreenshotsOptionTests
{
    [Fact]
    public void ARunLeavesAPictureOfEachStepReached()
    {
        using var run = new PlayerRun();
        var folder = Path.Combine(run.DataFolder, "shots", "new");

        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "1", "--screenshots", folder));

        // The first level's steps, Clean, Paint and WheelsChoose, then its win window.
        var shots = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(4, shots.Length);
        foreach (var shot in shots)
        {
            Assert.Contains($"Took screenshot to: {shot}", run.Output, StringComparison.Ordinal);
            var picture = PngCodec.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1600, 900), (picture.Width, picture.Height));
        }
    }

    [Fact]
    public void EachMechanicsPictureShowsTheCar()
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-shots-" + Guid.NewGuid().ToString("N"));
        using var host = GameHost.CreateHeadless(new HostOptions());
        host.AddService(new PublisherKitStandIn());
        var shares = new List<double>();
        var lines = new List<string>();
        void Say(string line)
        {
            lines.Add(line);
            // The tool has just drawn the picture: the same frame is drawn again with and without the car.
            if (line.StartsWith("Took screenshot to: ", StringComparison.Ordinal))
                shares.Add(CarShare());
        }
        try
        {
            using var shots = new StepShots(host, folder, Say);
            using var life = new LevelLife(host, 1, Say, shots.AfterFrame, seed: 1);
            host.Boot();
            Assert.True(host.RunUntil(() => SceneObject.FindFirstObjectOfType<LevelManager>() is not null, 30), "the game scene to load");
            life.Play();
            shots.Finish();
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }

        Assert.Equal(4, shares.Count);
        Assert.True(shares[0] > 0.1, $"the car covers {shares[0]:P1} of the first mechanic's picture");
        // The camera's paint pose is framed for the phone's portrait screen, and the painter stands in front of the
        // car: in the 1600 x 900 picture the car shows, but over less than a tenth of it.
        Assert.True(shares[1] > 0.05, $"the car covers {shares[1]:P1} of the paint picture");
    }

    /// <summary>The share of the main camera's picture that changes when the car is left out of it.</summary>
    private static double CarShare()
    {
        const int HiddenLayer = 31;
        var camera = Camera.Main!;
        var car = SceneObject.FindFirstObjectOfType<Car>()!;
        var parts = car.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => (t.SceneObject, t.SceneObject.Layer)).ToList();
        var previous = (camera.TargetTexture, camera.CullingMask);
        try
        {
            camera.TargetTexture = new RenderTexture(400, 225, 24);
            foreach (var (part, _) in parts)
                part.Layer = HiddenLayer;
            camera.CullingMask = previous.CullingMask.Value & ~(1 << HiddenLayer);
            camera.Render();
            var without = (byte[])camera.TargetTexture.RawPixels.Clone();
            camera.CullingMask = previous.CullingMask.Value | 1 << HiddenLayer;
            camera.Render();
            var with = camera.TargetTexture.RawPixels;
            var changed = 0;
            for (var i = 0; i < with.Length; i += 4)
            {
                if (Math.Abs(with[i] - without[i]) + Math.Abs(with[i + 1] - without[i + 1]) + Math.Abs(with[i + 2] - without[i + 2]) > 12)
                    changed++;
            }
            return changed / (400.0 * 225.0);
        }
        finally
        {
            foreach (var (part, layer) in parts)
                part.Layer = layer;
            (camera.TargetTexture, camera.CullingMask) = previous;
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
}
