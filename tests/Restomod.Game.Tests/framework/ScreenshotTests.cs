/*
 * Drives the Screenshot tool on a headless host and checks the PNG files it leaves behind. A
 * picture is asked for either with F8 or by setting takeHiResShot, and the tool acts on it as the
 * host steps frames. The tests then read back file names, sizes, colour type and the photo number
 * kept in Prefs. Files go under a temporary root that belongs to one test instance, and the fixed
 * start time makes the names predictable except where the splash host is used.
 */
using System.Buffers.Binary;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// Must agree with StartDateTime in CreateHost, since the expected file names are built from
    /// it.
    /// </summary>
    private const string Date = "2026-03-04_05-06-07";
    private readonly string root = Directory.CreateTempSubdirectory("restomod-shots-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this removes just that case's folder.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The data folder sits directly under root. That makes root the expected parent when no output
    /// folder is set, and explains why the folder listing below leaves out "data".
    /// </summary>
    private GameHost CreateHost() => GameHost.CreateHeadless(new HostOptions
    {
        InMemoryPrefs = true,
        DataFolder = Path.Combine(root, "data"),
        StartDateTime = new DateTime(2026, 3, 4, 5, 6, 7),
    });

    private static Camera CreateCamera()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.IsMain = true;
        return camera;
    }

    private static Screenshot CreateTool(string folder)
    {
        var tool = new SceneObject("Screenshot").AddComponent<Screenshot>();
        tool.outputFolder = folder;
        return tool;
    }

    /// <summary>Width, height and PNG colour type (2 without alpha, 6 with) from the file's header, after checking it decodes.</summary>
    private static (int Width, int Height, int ColorType) ReadHeader(string file)
    {
        var png = File.ReadAllBytes(file);
        // The eight signature bytes come first. The header chunk's length and type take the next
        // eight, which puts the width at 16, the height at 20 and the colour type at 25, numbers
        // being big-endian.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var decoded = PngCodec.Decode(png);
        var header = (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), (int)png[25]);
        Assert.Equal((decoded.Width, decoded.Height), (header.Item1, header.Item2));
        return header;
    }

    [Fact]
    public void F8HeldForOneFrameWritesOnePictureOfEachEnabledSizeAndCountsOnePhoto()
    {
        using var host = CreateHost();
        var camera = CreateCamera();
        // The camera's target and the active texture are two different objects, so the checks at
        // the end can tell whether both were put back after the tool rendered to its own.
        var ownTarget = new RenderTexture(64, 32);
        var active = new RenderTexture(8, 8);
        camera.TargetTexture = ownTarget;
        RenderTexture.Active = active;
        var folder = Path.Combine(root, "shots");
        var tool = CreateTool(folder);
        var logged = new List<string>();
        host.Log.MessageReceived += message => logged.Add(message.Text);

        host.Keyboard.Tap(KeyCode.F8);

        string[] names =
        [
            $"1_IOS+screen_1242x2688_{Date}.png", $"1_IOS+screen_1284x2778_{Date}.png", $"1_IOS+screen_2048x2732_{Date}.png",
            $"1_ANDROID+screen_800x480_{Date}.png", $"1_PC+screen_1600x900_{Date}.png",
        ];
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(names.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Equal((1242, 2688, 2), ReadHeader(Path.Combine(folder, names[0])));
        Assert.Equal((1600, 900, 2), ReadHeader(Path.Combine(folder, names[4])));
        Assert.Equal((1, 1), (Prefs.GetInt(Screenshot.PHOTO_NUMBER_KEY), tool.picture));
        Assert.Equal(names.Select(name => "Took screenshot to: " + Path.Combine(folder, name)), logged);
        // One render per picture: three iOS sizes, one Android and one PC.
        Assert.Equal(5, camera.RenderCount);
        Assert.Same(ownTarget, camera.TargetTexture);
        Assert.Same(active, RenderTexture.Active);

        // The number goes up by one per press, not per file: five files were written for photo 1,
        // and the next press makes it 2.
        host.Keyboard.Tap(KeyCode.F8);
        Assert.Equal(2, Prefs.GetInt(Screenshot.PHOTO_NUMBER_KEY));
    }

    /// <summary>
    /// The rows cover scaling, orientation and alpha. Enlarge 2 turns 800x480 into 1600x960 and
    /// 1600x900 into 3200x1800; landscape iOS swaps 1242x2688 to 2688x1242; colour type 6 is
    /// expected only in the transparent row.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, new[] { "ANDROID+screen_800x480" }, 6)]
    [InlineData(false, false, 2, new[] { "ANDROID+screen_1600x960", "PC+screen_3200x1800" }, 2)]
    [InlineData(false, true, 1, new[] { "IOS+screen_2688x1242", "IOS+screen_2778x1284", "IOS+screen_2732x2048" }, 2)]
    public void ARequestedShotTakesTheSizesAsSetOnce(bool transparent, bool landscapeIos, int enlarge, string[] pictures, int colorType)
    {
        using var host = CreateHost();
        CreateCamera();
        var folder = Path.Combine(root, "shots");
        var tool = CreateTool(folder);
        tool.transparent = transparent;
        tool.enlarge = enlarge;
        // The platform switches are derived from the row: landscapeIos selects iOS alone,
        // otherwise Android is on, and PC joins it when enlarge is above 1.
        tool.screenshot_iOS = landscapeIos;
        tool.iOS_isPortrait = !landscapeIos;
        tool.screenshot_PC = enlarge > 1;
        tool.screenshot_Android = !landscapeIos;
        // Numbering continues from the stored value, so 41 gives files that start with 42.
        Prefs.SetInt(Screenshot.PHOTO_NUMBER_KEY, 41);

        tool.takeHiResShot = true;
        // Three frames run on a single request. Finding just photo 42 afterwards shows that the
        // later frames took nothing more.
        host.Step(3);

        var files = Directory.GetFiles(folder).Order().ToList();
        Assert.Equal(pictures.Select(picture => $"42_{picture}_{Date}.png").Order(), files.Select(Path.GetFileName));
        Assert.All(files, file => Assert.Equal(colorType, ReadHeader(file).ColorType));
        Assert.Equal(42, Prefs.GetInt(Screenshot.PHOTO_NUMBER_KEY));
        Assert.False(tool.takeHiResShot);
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsLoggedAndTheGameGoesOn()
    {
        using var host = CreateHost();
        CreateCamera();
        var blocker = Path.Combine(root, "blocker");
        // A plain file stands where the parent folder should be, so creating "shots" beneath it
        // has to fail.
        File.WriteAllText(blocker, "");
        var tool = CreateTool(Path.Combine(blocker, "shots"));
        var errors = new List<string>();
        host.Log.MessageReceived += message =>
        {
            if (message.Kind == LogKind.Error)
                errors.Add(message.Text);
        };

        host.Keyboard.Tap(KeyCode.F8);
        host.Step();

        Assert.Contains(errors, error => error.Contains("picture 1 was not written", StringComparison.Ordinal));
        // Several sizes are enabled, yet the failed photo logs one error, not one per size.
        Assert.Single(errors);
        // The photo number is used up even though nothing was written.
        Assert.Equal(1, Prefs.GetInt(Screenshot.PHOTO_NUMBER_KEY));
        Assert.Equal(["blocker"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Where(name => name != "data"));
        Assert.True(tool.IsAlive);
    }

    [Fact]
    public void TheGameScenesToolPicturesTheWorkshopWithTheMainCamera()
    {
        using var splash = new Tests.SplashHost();
        splash.RunToGame();
        var tool = Assert.Single(SceneObject.FindObjectsOfType<Screenshot>());
        tool.outputFolder = Path.Combine(root, "game");
        (tool.screenshot_iOS, tool.screenshot_Android) = (false, false);

        // Holds the key for the length of one frame at 60 frames a second, which must give a
        // single photo.
        splash.Host.Keyboard.Hold(KeyCode.F8, 1f / 60);

        var file = Assert.Single(Directory.GetFiles(tool.outputFolder));
        // The splash host does not fix the start time, so the name is checked only up to the date.
        Assert.StartsWith("1_PC+screen_1600x900_", Path.GetFileName(file), StringComparison.Ordinal);
        Assert.Equal((1600, 900, 2), ReadHeader(file));
        // One pixel that is not black is enough to show that the camera drew something.
        Assert.Contains(PngCodec.Decode(File.ReadAllBytes(file)).GetPixels32(), pixel => pixel.R + pixel.G + pixel.B > 0);
    }

    [Fact]
    public void WithoutAFolderSetThePicturesGoBesideTheDataFolder()
    {
        using var host = CreateHost();
        var tool = CreateTool("");
        Assert.Equal(Path.Combine(root, Screenshot.SCREENSHOTS_FOLDER), tool.OutputFolder);
    }
}
