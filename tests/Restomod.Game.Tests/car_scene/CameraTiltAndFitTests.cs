/*
 * Checks the components that fit the field of view to the screen's shape and the one that tilts
 * the view with the accelerometer. Each test that needs the engine starts a headless host of a
 * chosen screen size, builds bare objects in it and sets their fields by hand. The tilt tests call
 * the controller's level and camera-state handlers directly, set the acceleration, and then run
 * frames to see where the rotation ends up.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class CameraTiltAndFitTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Preferences stay in memory, so tests
    /// leave none behind for each other.
    /// </summary>
    private static GameHost Host(int width, int height)
    {
        var host = GameHost.CreateHeadless(new HostOptions
        {
            ContentRoot = TestPaths.Content,
            InMemoryPrefs = true,
            Screen = new ScreenSize(width, height),
        });
        host.AddService(new PublisherKitStandIn());
        return host;
    }

    /// <summary>
    /// The first scaler grows the angle with the screen's height over width: 2340/1080 divided by
    /// 16/9 turns 40 into 48.75. The second only switches, to 48 on a narrow screen; at 1974/1080,
    /// about 1.8278, it still leaves 40 while the first gives 41.125.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 40f * 2.1666667f / 1.7777778f, 48f, true)]
    [InlineData(1080, 1920, 40f, 40f, false)]
    [InlineData(1080, 1974, 40f * 1974f / 1080f / 1.7777778f, 40f, false)]
    public void TheScalersFitTheFieldOfViewToTheScreen(int width, int height, float scaled, float main, bool isNarrow)
    {
        using var host = Host(width, height);
        var other = new SceneObject("Other").AddComponent<Camera>();
        other.FieldOfView = 40f;
        var holder = new SceneObject("Scaler");
        // The object stays inactive while its component is added and configured, so the scaler
        // first runs with its camera list filled in. The main camera below is set up in the same
        // order.
        holder.SetActive(false);
        holder.AddComponent<CameraScaler>().mainCameras = [other];
        holder.SetActive(true);
        var mainObject = new SceneObject("Main");
        mainObject.SetActive(false);
        var camera = mainObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        mainObject.AddComponent<CameraScaler2>().narrowFieldOfView = 48f;
        mainObject.SetActive(true);

        Assert.Equal(scaled, other.FieldOfView, 4);
        Assert.Equal((main, isNarrow), (camera.FieldOfView, CameraScaler2.IsNarrowFieldOfView));
    }

    /// <summary>
    /// The limit is 16/9 plus 0.05, about 1.8277778. The two values sit right at it and show that a
    /// ratio equal to the limit does not count as narrow.
    /// </summary>
    [Theory]
    [InlineData(1.8277778f, false)]
    [InlineData(1.8277779f, true)]
    public void OnlyAScreenTallerThanSixteenByNinePlusTheAccuracyIsNarrow(float heightOverWidth, bool isNarrow) =>
        Assert.Equal(isNarrow, CameraScaler2.IsNarrow(heightOverWidth));

    /// <summary>
    /// The second host starts while the first is still alive and gets no scaler, so its false shows
    /// that the first host's true did not carry over.
    /// </summary>
    [Fact]
    public void TheNarrowFlagIsKeptPerHost()
    {
        using var narrow = Host(1080, 2340);
        new SceneObject("Main").AddComponent<CameraScaler2>();
        Assert.True(CameraScaler2.IsNarrowFieldOfView);
        using var normal = Host(1080, 1920);
        Assert.False(CameraScaler2.IsNarrowFieldOfView);
    }

    /// <summary>
    /// Gives both axes a factor of 10 but different limits, 5 degrees for heading and 3 for pitch,
    /// so a mix-up of the two would show in the results.
    /// </summary>
    private static CameraAccelerometerController Tilt(float minValueForRotate = 0.1f)
    {
        var tilt = new SceneObject("Rig").AddComponent<CameraAccelerometerController>();
        tilt.minValueForRotate = minValueForRotate;
        tilt.yAddedSensor = 10f;
        tilt.xAddedSensor = 10f;
        tilt.minMaxAddedYRotation = new MinMaxValue(-5f, 5f);
        tilt.minMaxAddedXRotation = new MinMaxValue(-3f, 3f);
        tilt.xSpeed = 2f;
        tilt.ySpeed = 2f;
        tilt.inertiaTime = 0.3f;
        return tilt;
    }

    /// <summary>
    /// Maps an angle read as 0 to 360 onto -180 to 180, so that 355 becomes -5 and can be compared
    /// with a negative target.
    /// </summary>
    private static float Signed(float angle) => angle > 180f ? angle - 360f : angle;

    /// <summary>
    /// The target is the reading times 10, held within 5 degrees either way: 0.3 gives 3, while 2
    /// would give 20 and stops at 5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3f)]
    [InlineData(2f, 5f)]
    [InlineData(-2f, -5f)]
    public void TheTiltSwingsPastItsLimitedTargetAndEasesBack(float sideways, float target)
    {
        using var host = Host(1080, 1920);
        var tilt = Tilt();
        tilt.Transform.EulerAngles = new Vector3(10f, 0f, 0f);
        tilt.LevelManager_OnLevelCreated([]);
        tilt.CameraController_OnCameraAccelerationStateChanged(true);
        Input.Acceleration = new Vector3(sideways, 0f, 0f);

        var furthest = 0f;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            host.Step();
            var heading = Signed(tilt.Transform.EulerAngles.Y);
            // Compares by size but keeps the sign, so a swing to the left is recorded as a
            // negative heading.
            furthest = MathF.Abs(heading) > MathF.Abs(furthest) ? heading : furthest;
        }

        Assert.True(MathF.Abs(furthest) > MathF.Abs(target) + 0.2f, $"the view swung to {furthest}, not past {target}");
        // Zero decimals means both sides are rounded to whole degrees, so a heading of 2.8 meets a
        // target of 3.
        Assert.Equal(target, Signed(tilt.Transform.EulerAngles.Y), 0);
        // Only the sideways axis has a reading, so the pitch set at the start must still be there.
        Assert.Equal(10f, tilt.Transform.EulerAngles.X, 3);
    }

    /// <summary>
    /// Each row grants one of the two conditions and withholds the other, so neither alone may
    /// start the tilt.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheTiltWaitsForALevelAndForTheDirector(bool levelCreated, bool allowed)
    {
        using var host = Host(1080, 1920);
        var tilt = Tilt();
        if (levelCreated)
            tilt.LevelManager_OnLevelCreated([]);
        tilt.CameraController_OnCameraAccelerationStateChanged(allowed);
        // Every axis reads above the 0.1 dead zone, so a lack of movement cannot be put down to
        // too weak an input.
        Input.Acceleration = new Vector3(0.3f, 0.2f, 0.2f);

        host.RunFor(2);

        Assert.Equal(Quaternion.Identity, tilt.Transform.Rotation);
    }

    [Fact]
    public void InsideTheDeadZoneTheViewComesToRest()
    {
        using var host = Host(1080, 1920);
        // With a dead zone of 1 the reading of 0.3 lies well inside it. The test compares the
        // rotation after 6 seconds with that one second later, and so demands rest but no
        // particular angle.
        var tilt = Tilt(minValueForRotate: 1f);
        tilt.LevelManager_OnLevelCreated([]);
        tilt.CameraController_OnCameraAccelerationStateChanged(true);
        Input.Acceleration = new Vector3(0.3f, 0f, 0f);
        host.RunFor(6);
        var settled = tilt.Transform.Rotation;
        host.RunFor(1);

        Assert.True(MathEx.Approximately(settled, tilt.Transform.Rotation, 0.01f), "the view keeps turning inside the dead zone");
    }
}
