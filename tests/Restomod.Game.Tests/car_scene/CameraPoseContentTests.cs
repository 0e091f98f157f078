/*
 * Puts the camera rig loaded from the game content into each pose it holds and projects points of
 * a real car through its camera, to prove that the step's subject lands on screen. The first test
 * builds one rig and one car and sends them through local helpers: Check sets heading, pose and
 * field of view, a target function then yields world points, and Expect records those that fall
 * off screen. Rig, camera, car and the list of misses are shared by these helpers, so the points
 * must be read after the car has been turned. The second test needs no rig and looks only at the
 * poses listed by the cars themselves.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>The shipped camera rig's poses, each checked against what its step shows on real cars.</summary>
public sealed class CameraPoseContentTests
{
    /// <summary>
    /// Viewport coordinates run from 0 to 1, so a point passes only between 0.01 and 0.99 on both
    /// axes.
    /// </summary>
    private const float Margin = 0.01f;
    /// <summary>
    /// Height added to the car's centre position before any pose is tried; a different value shifts
    /// every projected point.
    /// </summary>
    private const float PlatformRaise = 0.4f;

    /// <summary>
    /// Each car runs on both sides of the narrow-screen limit: 1920/1080 is about 1.78 and uses the
    /// normal field of view, 2340/1080 is about 2.17 and uses the narrow one.
    /// </summary>
    public static TheoryData<string, int, int> CarsAndScreens => new()
    {
        { "Car_01", 1080, 1920 },
        { "Car_01", 1080, 2340 },
        { "Car_02", 1080, 1920 },
        { "Car_02", 1080, 2340 },
        { "Car_03", 1080, 1920 },
        { "Car_03", 1080, 2340 },
    };

    /// <summary>
    /// Misses are collected over all poses and asserted once at the end, so one run reports every
    /// view that needs adjusting.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarsAndScreens))]
    public void EveryPoseShowsWhatItsStepWorksOn(string carName, int width, int height)
    {
        using var host = GameHost.CreateHeadless(new HostOptions
        {
            ContentRoot = TestPaths.Content,
            InMemoryPrefs = true,
            Screen = new ScreenSize(width, height),
        });
        host.AddService(new PublisherKitStandIn());
        var template = Content.Load<Template>("Environment/CameraRig") ?? throw new InvalidOperationException("No camera rig template.");
        var c = SceneObject.Instantiate(template).GetComponent<CameraController>()!;
        var camera = c.mainCamera!;
        // The flag picks the field of view for every pose without its own, so a wrong flag would
        // make the later checks measure the wrong lens.
        Assert.Equal(height / (float)width > 1.83f, CameraScaler2.IsNarrowFieldOfView);
        var levelFieldOfView = CameraScaler2.IsNarrowFieldOfView ? c.narrowFieldOfView : c.normalFieldOfView;
        // Read before the first Check, which overwrites the rig's angles; the pumping views need
        // this rotation again at the end.
        var sceneRotation = c.Transform.EulerAngles;

        var car = CarScene.Build(carName);
        car.Transform.Position = car.CenterPosition + new Vector3(0f, PlatformRaise, 0f);
        var angles = car.CommonCarSettings;
        var misses = new List<string>();

        // The targets come as a function because they are world positions: they are computed after
        // the car has turned to its heading. Heading, position, rotation and field of view are all
        // set on each call, so nothing carries over from the view checked before.
        void Check(string view, CameraSettings pose, float heading, Func<IEnumerable<Vector3>> targets, Vector3 offset = default)
        {
            car.Transform.EulerAngles = new Vector3(0f, heading, 0f);
            c.Transform.Position = pose.cameraPosition + offset;
            c.Transform.EulerAngles = pose.cameraRotation;
            // A pose without its own field of view gets the level's value back, otherwise it would
            // inherit the one set by an earlier pose.
            camera.FieldOfView = pose.isNeedChangeFieldOfView ? pose.newFieldOfView : levelFieldOfView;
            Expect(view, targets());
        }

        void Expect(string view, IEnumerable<Vector3> targets)
        {
            foreach (var point in targets)
            {
                // The depth in Z is tested along with X and Y, because a point behind the camera
                // can still project to coordinates between 0 and 1.
                var v = camera.WorldToViewportPoint(point);
                if (v.Z <= camera.NearClipPlane || v.X < Margin || v.X > 1f - Margin || v.Y < Margin || v.Y > 1f - Margin)
                    misses.Add($"{view}: {point} at ({v.X:0.00}, {v.Y:0.00}, {v.Z:0.0})");
            }
        }

        IEnumerable<Vector3> WholeCar()
        {
            var body = car.SceneObject.FindInChildren("Body")!;
            var bounds = body.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            // The three bits of i choose minimum or maximum for X, Y and Z, which gives all eight
            // corners: i = 5 is binary 101 and takes maximum X, minimum Y and maximum Z.
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                // The corners are taken in mesh space and then transformed, so the box turns with
                // the car instead of growing as a world-aligned box would.
                yield return body.Transform.TransformPoint(corner);
            }
        }

        // The win view comes close: the car's middle and roof must show, its ends may run off a narrow screen.
        IEnumerable<Vector3> Middle()
        {
            var body = car.SceneObject.FindInChildren("Body")!;
            var bounds = body.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            return [body.Transform.TransformPoint(bounds.Center), body.Transform.TransformPoint(bounds.Center with { Y = bounds.Max.Y })];
        }

        IEnumerable<Vector3> Wheels() => car.wheelsPositions.SelectMany(w => Wheel(w.Position));

        // Two points stand for a wheel, 0.35 above its centre and 0.3 below it, both along the
        // world's vertical.
        static IEnumerable<Vector3> Wheel(Vector3 centre) => [centre + new Vector3(0f, 0.35f, 0f), centre - new Vector3(0f, 0.3f, 0f)];

        IEnumerable<Vector3> Rear()
        {
            var mount = car.CarSpoilerSettings!.spoilerCorrectTransform!;
            // The side points are 0.7 to either side of the spoiler mount and 0.4 above it in the
            // mount's own space, so they follow the car's heading.
            return [mount.Position, mount.TransformPoint(new Vector3(0.7f, 0.4f, 0f)), mount.TransformPoint(new Vector3(-0.7f, 0.4f, 0f))];
        }

        Check("start", c.startGameCameraSettings, angles.angleForWheelChange, WholeCar);
        Check("paint", c.paintStateSettings, 0f, WholeCar);
        Check("clean", c.cleanStateSettings, 0f, WholeCar);
        // The only view checked with an offset: the rig stands at the pose's position plus the one
        // for showing all items.
        Check("wheel choice", c.wheelChooseStateSettings, angles.angleForWheelChange, WholeCar, c.wheelChooseAllItemsOffset);
        Check("spoiler", c.spoilerStateSettings, angles.angleForSpoilerChange, Rear);
        Check("glass breaking", c.glassBrokeStateSettings, angles.angleForGlassColorChoose, WholeCar);
        Check("glass choice", c.glassChooseStateSettings, angles.angleForGlassColorChoose, WholeCar);
        Check("neon", c.neonStateSettings, angles.angleForNeonChoose, WholeCar);
        Check("win", c.winStateSettings, 0f, Middle);
        Check("icon drawing", c.drawIconCameraSettings, 0f, WholeCar);
        // Wheel size and camber follow the wheel choice but keep whatever heading the car has.
        foreach (var heading in new[] { 0f, angles.angleForWheelChange })
        {
            Check("wheel size", c.changeWheelSizeCameraSettings, heading, Wheels);
            Check("camber", c.wheelRotationStateSettings, heading, Wheels);
        }
        // The car turns to its second pumping heading after wheel 1; the rig looks along its scene rotation.
        var pumping = c.wheelPumpStateSettings.cameraPositions;
        // Positions and wheels are paired by index below, so the counts must match before the loop
        // reads either list.
        Assert.Equal(car.wheelsPositions.Count, pumping.Count);
        for (var n = 0; n < pumping.Count; n++)
        {
            car.Transform.EulerAngles = new Vector3(0f, angles.anglesForWheelPumping[n < 2 ? 0 : 1], 0f);
            c.Transform.Position = pumping[n];
            // The pumping settings supply positions only, and the last Check left the rig at
            // another pose's angles, so the saved rotation is put back for each wheel.
            c.Transform.EulerAngles = sceneRotation;
            camera.FieldOfView = levelFieldOfView;
            Expect($"pumping wheel {n}", Wheel(car.wheelsPositions[n].Position));
        }

        Assert.True(misses.Count == 0, string.Join(Environment.NewLine, misses));
    }

    public static TheoryData<string> Cars => [.. CarScene.CarNames];

    // An untimed pose makes the camera cut to it, which only the wheel-size step does on purpose.
    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryPoseACarListsForItsStepsIsTimed(string carName)
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build(carName);
        // Each pose is paired with a label made of its kind and list index, so a failure names the
        // entry to correct, such as "dent 2".
        var poses = car.CarStickerSettings!.settingsList.Select((s, i) => ($"sticker {i}", s.cameraSettings))
            .Concat(car.CarAligningSettings!.aligningSettingsList.Select((s, i) => ($"dent {i}", s.cameraSettings)))
            .Concat(car.CarObjectPlaceSettings!.settingsList.Select((s, i) => ($"object place {i}", s.cameraSettings)));

        Assert.Empty(poses.Where(p => p.cameraSettings.animationInfo is null).Select(p => p.Item1));
    }
}
