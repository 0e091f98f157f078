/*
 * Checks the pictures a play run takes: which steps get one, at what size, and whether each shows
 * what it should. Some tests run the play command through PlayerRun and read the files it leaves;
 * others drive a GameHost in process through PlayWithPictures, which joins LevelLife to StepShots.
 * Those hook into the line said for each picture: their Say callback runs between game frames, so
 * it can inspect or redraw the very scene just pictured. The remaining tests cover the size option
 * and the problems reported before a game starts.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. The helpers here find the scene
/// through static lookups that name no host, so another host running at the same time could mix in.
/// </summary>
[Collection("Player")]
public class ScreenshotsOptionTests
{
    [Fact]
    public void ARunLeavesAPictureOfTheWholeScreenAtEachStepReached()
    {
        using var run = new PlayerRun();
        // Neither level of this folder is created here, so the run has to make both itself.
        var folder = Path.Combine(run.DataFolder, "shots", "new");

        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "1", "--screenshots", folder));

        // The menu, the in-level screen, the first level's steps, then its win window and its unlock panel once filled,
        // each at the phone's screen size.
        var shots = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray();
        // The three-digit number leads each name, so the ordinal sort above gives the order in
        // which the pictures were taken.
        Assert.Equal(
            ["001-MenuWindow", "002-GameWindow", "003-Clean", "004-Paint", "005-WheelsChoose", "006-WinLevelWindow", "007-FillingUiController"],
            shots.Select(Path.GetFileNameWithoutExtension));
        foreach (var shot in shots)
        {
            Assert.Contains($"Took screenshot to: {shot}", run.Output, StringComparison.Ordinal);
            var picture = PngCodec.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1080, 1920), (picture.Width, picture.Height));
        }
    }

    [Fact]
    public void EachMechanicsPictureShowsTheCarAndTheMechanicsPanel()
    {
        using var host = GameHost.CreateHeadless(new HostOptions());
        host.AddService(new PublisherKitStandIn());
        var seen = new List<(string Shot, double CarShare, int ScreenPixels)>();
        var lines = new List<string>();
        // Picks out the mechanics' pictures by name: cutting four characters from "003-Clean"
        // leaves "Clean", which parses as an UpgradeMechanic, while "001-MenuWindow" leaves
        // "MenuWindow", which does not.
        void Say(string line)
        {
            lines.Add(line);
            // The picture has just been drawn: the same frame is drawn again without the car, and without the panel.
            if (line.StartsWith("Took screenshot to: ", StringComparison.Ordinal)
                && Enum.TryParse<UpgradeMechanic>(Path.GetFileNameWithoutExtension(line)[4..], out _))
                seen.Add((Path.GetFileName(line), CarShare(), PanelPixels(host)));
        }
        PlayWithPictures(host, 1, Say);

        // A play that stalls shows up here as too few pictures, so the message carries everything
        // the run said.
        Assert.True(seen.Count == 3, string.Join("\n", lines));
        Assert.Equal(["003-Clean.png", "004-Paint.png", "005-WheelsChoose.png"], seen.Select(s => s.Shot));
        foreach (var (shot, share, panel) in seen)
        {
            // The wheel choice stands back so that the car's whole side stays above the all-items panel.
            var least = shot.EndsWith("-WheelsChoose.png", StringComparison.Ordinal) ? 0.07 : 0.1;
            Assert.True(share > least, $"the car covers {share:P1} of {shot}");
            Assert.True(panel > 20_000, $"the in-level screen draws only {panel} pixels of {shot}");
        }
    }

    // The tools room opens with a camera move from the menu's view: a picture taken as the window has grown in showed
    // the garage's wall half way round.
    [Fact]
    public void AWindowsPictureWaitsForTheCameraMoveItsOpeningStarted()
    {
        using var host = GameHost.CreateHeadless(new HostOptions());
        host.AddService(new PublisherKitStandIn());
        var windows = new List<(string Shot, bool IsCameraMoving)>();
        var lines = new List<string>();
        void Say(string line)
        {
            lines.Add(line);
            // Window pictures are told from step pictures by their name's ending, and the camera
            // is asked at the moment the picture is reported, since a later look would find its
            // move over.
            if (line.StartsWith("Took screenshot to: ", StringComparison.Ordinal) && line.EndsWith("Window.png", StringComparison.Ordinal))
                windows.Add((Path.GetFileName(line), SceneObject.FindFirstObjectOfType<CameraController>() is { } camera && Engine.Tweening.Tweens.IsTweening(camera)));
        }
        PlayWithPictures(host, 2, Say);

        // Without this check, a run that never reached the tools window would pass the next one
        // with nothing to look at.
        Assert.True(windows.Any(w => w.Shot.EndsWith("-ToolsWindow.png", StringComparison.Ordinal)), string.Join("\n", lines));
        Assert.Empty(windows.Where(w => w.IsCameraMoving).Select(w => w.Shot));
    }

    /// <summary>Plays the first levels with pictures taken into a folder of its own, removed afterwards.</summary>
    private static void PlayWithPictures(GameHost host, int levels, Action<string> say)
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both usings sit inside the try, so life is disposed first, then shots, and only then
            // does the finally block delete the folder.
            using var shots = new StepShots(host, folder, say);
            using var life = new LevelLife(host, levels, say, shots.AfterFrame, seed: 1);
            host.Boot();
            Assert.True(host.RunUntil(() => SceneObject.FindFirstObjectOfType<LevelManager>() is not null, 30), "the game scene to load");
            life.Play();
            shots.Finish();
        }
        finally
        {
            // A run that fails early may not have made the folder, and deleting a missing one
            // would throw over the real failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>How many pixels of the screen change when the in-level screen, with the mechanic's panel and bars, is left out.</summary>
    private static int PanelPixels(GameHost host)
    {
        // No frame is stepped between the two renders, so the hidden window is what makes them
        // differ.
        var with = host.Rendering.RenderScreen().ToTexture().RawPixels;
        var screen = SceneObject.FindFirstObjectOfType<GameWindow>()!.SceneObject;
        screen.SetActive(false);
        try
        {
            return Changed(with, host.Rendering.RenderScreen().ToTexture().RawPixels);
        }
        finally
        {
            // The play continues after this measurement and needs its in-level screen back, even
            // if the second render throws.
            screen.SetActive(true);
        }
    }

    /// <summary>
    /// Counts pixels of four bytes whose red, green and blue differences add up to more than 12;
    /// the fourth byte is ignored. Differences of 4, 4 and 4 do not count, 5, 4 and 4 do. Both
    /// arrays must come from pictures of the same size.
    /// </summary>
    private static int Changed(byte[] with, byte[] without)
    {
        var changed = 0;
        for (var i = 0; i < with.Length; i += 4)
        {
            if (Math.Abs(with[i] - without[i]) + Math.Abs(with[i + 1] - without[i + 1]) + Math.Abs(with[i + 2] - without[i + 2]) > 12)
                changed++;
        }
        return changed;
    }

    /// <summary>The share of the main camera's picture that changes when the car is left out of it.</summary>
    private static double CarShare()
    {
        const int HiddenLayer = 31;
        var camera = Camera.Main!;
        var car = SceneObject.FindFirstObjectOfType<Car>()!;
        // ToList reads the layers now; a lazy query would read them again in the finally block,
        // after they were overwritten, and restore nothing.
        var parts = car.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => (t.SceneObject, t.SceneObject.Layer)).ToList();
        var previous = (camera.TargetTexture, camera.CullingMask);
        try
        {
            // A small target of the phone's 9:16 shape is enough for a share, and leaves the
            // screen's own picture alone.
            camera.TargetTexture = new RenderTexture(225, 400, 24);
            foreach (var (part, _) in parts)
                part.Layer = HiddenLayer;
            // With the car's parts alone on the hidden layer, clearing that layer's bit in the
            // mask leaves out the car and nothing else.
            camera.CullingMask = previous.CullingMask.Value & ~(1 << HiddenLayer);
            camera.Render();
            // The copy keeps the carless pixels apart from the target, which the second render
            // draws over.
            var without = (byte[])camera.TargetTexture.RawPixels.Clone();
            camera.CullingMask = previous.CullingMask.Value | 1 << HiddenLayer;
            camera.Render();
            // The target has 90,000 pixels, so 9,000 changed ones give a share of 0.1.
            return Changed(camera.TargetTexture.RawPixels, without) / (400.0 * 225.0);
        }
        finally
        {
            // Each part gets back the layer it had, as the parts need not share one.
            foreach (var (part, layer) in parts)
                part.Layer = layer;
            (camera.TargetTexture, camera.CullingMask) = previous;
        }
    }

    /// <summary>
    /// A width of 0 marks a text that must be refused. The cases sit on both sides of the limits:
    /// 16 and 4096 pass, 15 and 4097 do not, and signs, spaces, a capital X or a third number are
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("1080x1920", 1080, 1920)]
    [InlineData("540x960", 540, 960)]
    [InlineData("16x4096", 16, 4096)]
    [InlineData("1080X1920", 0, 0)]
    [InlineData("1080x", 0, 0)]
    [InlineData("x1920", 0, 0)]
    [InlineData("-1080x1920", 0, 0)]
    [InlineData("+1080x1920", 0, 0)]
    [InlineData("15x1920", 0, 0)]
    [InlineData("1080x4097", 0, 0)]
    [InlineData("1080x1920x3", 0, 0)]
    [InlineData(" 1080x1920", 0, 0)]
    public void TheScreenOptionReadsAWidthAndAHeightWithinTheLimits(string text, int width, int height)
    {
        var parsed = ScreenOption.Parse(text);
        Assert.Equal(width == 0 ? null : new ScreenSize(width, height), parsed);
    }

    [Fact]
    public void APicturesSizeIsTheScreensChosenSize()
    {
        using var run = new PlayerRun();
        var folder = Path.Combine(run.DataFolder, "shots");

        Assert.Equal(ExitCodes.Success, run.Run("play", "--data", "{data}", "--levels", "1", "--screen", "540x960", "--screenshots", folder));

        var shots = Directory.GetFiles(folder, "*.png");
        // An empty folder would let the loop below pass without checking a picture.
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            var picture = PngCodec.Decode(File.ReadAllBytes(shot));
            Assert.Equal((540, 960), (picture.Width, picture.Height));
        }
    }

    [Fact]
    public void AContentPackWithoutTheInterfaceFontIsNamedAsTheProblemBeforeAnyPicture()
    {
        var empty = Directory.CreateTempSubdirectory("restomod-no-font").FullName;
        try
        {
            using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = empty });
            Assert.Contains("font", StepShots.DrawingProblem(host), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
        // The shipped content must give no problem, which shows that the check answers to the
        // missing font and does not complain of every host.
        using var shipped = GameHost.CreateHeadless(new HostOptions());
        Assert.Null(StepShots.DrawingProblem(shipped));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStopsTheRunBeforeTheGameStarts()
    {
        using var run = new PlayerRun();
        Directory.CreateDirectory(run.DataFolder);
        // A plain file stands where the parent folder should be, so creating a folder below it
        // fails whatever rights the user has.
        var blocker = Path.Combine(run.DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "");

        var status = run.Run("play", "--data", "{data}", "--screenshots", Path.Combine(blocker, "shots"));

        Assert.Equal(ExitCodes.Error, status);
        Assert.StartsWith($"The screenshots folder {Path.Combine(blocker, "shots")} cannot be written:", run.Errors, StringComparison.Ordinal);
        // The game says this line as it starts, so its absence shows that the folder was tried
        // first.
        Assert.DoesNotContain("Splash screen shown.", run.Output, StringComparison.Ordinal);
    }
}
