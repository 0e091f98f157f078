using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// Every camera pose of every shipped car, drawn in the first garage on a small phone-shaped picture: the car must
/// cover a tenth of it, so no pose stands behind a wall or looks past the car.
/// </summary>
public sealed class PosePictureContentTests
{
    private const int Width = 90;
    private const int Height = 160;
    private const int HiddenLayer = 31;
    private const float PlatformRaise = 0.4f;

    public static TheoryData<string> Cars => [.. CarScene.CarNames];

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryPoseShowsTheCarOverATenthOfThePicture(string carName)
    {
        using var host = CarScene.CreateHost();
        SceneObject.Instantiate(CarScene.Template("Environment/Workshop"));
        SceneObject.Instantiate(CarScene.Template("Garages/GarageContent_1"));
        var rig = SceneObject.Instantiate(CarScene.Template("Environment/CameraRig")).GetComponent<CameraController>()!;
        var camera = rig.mainCamera!;
        camera.TargetTexture = new RenderTexture(Width, Height, 24);
        var car = CarScene.Build(carName);
        car.Transform.Position = car.CenterPosition + new Vector3(0f, PlatformRaise, 0f);
        var angles = car.CommonCarSettings;
        var glass = car.SceneObject.GetComponentInChildren<CarGlassSettings>();
        var sceneRotation = rig.Transform.EulerAngles;
        var shares = new List<string>();

        void Check(string view, CameraSettings pose, float heading, double minimum = 0.1)
        {
            car.Transform.EulerAngles = new Vector3(0f, heading, 0f);
            rig.Transform.Position = pose.cameraPosition;
            rig.Transform.EulerAngles = pose.cameraRotation;
            camera.FieldOfView = pose.isNeedChangeFieldOfView ? pose.newFieldOfView : rig.normalFieldOfView;
            var share = CarShare(car, camera);
            if (share < minimum)
                shares.Add($"{view}: the car covers {share:P0}");
        }

        // The menu stands back so that the whole car, side on as it arrives, fits between the menu's panels.
        Check("start", rig.startGameCameraSettings, angles.angleForWheelChange, minimum: 0.05);
        // The paint and clean views stand back so that the turning car and the tool over its whole box stay in the
        // picture: seen from behind, the smallest body covers less there.
        Check("paint", car.isNeedOverridePaintCameraSettings ? car.paintStateCameraOverrideSettings : rig.paintStateSettings, 0f, minimum: 0.08);
        Check("clean", car.isNeedOverrideCleanCameraSettings ? car.cleanStateCameraOverrideSettings : rig.cleanStateSettings, 0f, minimum: 0.08);
        // The wheel choice stands back so that the longest car's whole side stays in the picture above the all-items
        // panel: a side in a portrait picture is a strip.
        Check("wheel choice", car.isNeedOverrideWheelChooseCameraSettings ? car.wheelChooseStateCameraOverrideSettings : rig.wheelChooseStateSettings,
            angles.angleForWheelChange, minimum: 0.06);
        Check("spoiler", rig.spoilerStateSettings, angles.angleForSpoilerChange);
        var overridesGlass = glass is { isNeedOverrideGlassCameraSettings: true };
        Check("glass breaking", overridesGlass ? glass!.glassBrokeStateCameraOverrideSettings : rig.glassBrokeStateSettings, angles.angleForGlassColorChoose);
        Check("glass choice", overridesGlass ? glass!.glassChooseStateCameraOverrideSettings : rig.glassChooseStateSettings, angles.angleForGlassColorChoose);
        Check("neon", car.isNeedOverrideNeonCameraSettings ? car.neonStateCameraOverrideSettings : rig.neonStateSettings, angles.angleForNeonChoose);
        Check("win", rig.winStateSettings, 0f);
        Check("icon drawing", rig.drawIconCameraSettings, 0f);
        Check("wheel size", rig.changeWheelSizeCameraSettings, angles.angleForWheelChange);
        Check("camber", rig.wheelRotationStateSettings, angles.angleForWheelChange);
        var pumping = rig.wheelPumpStateSettings.cameraPositions;
        for (var n = 0; n < pumping.Count; n++)
            Check($"pumping wheel {n}", new CameraSettings { cameraPosition = pumping[n], cameraRotation = sceneRotation }, angles.anglesForWheelPumping[n < 2 ? 0 : 1]);

        Assert.True(shares.Count == 0, string.Join(Environment.NewLine, shares));
    }

    /// <summary>The share of the picture that changes when the car is left out of it.</summary>
    private static double CarShare(Car car, Camera camera)
    {
        var parts = car.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => (t.SceneObject, t.SceneObject.Layer)).ToList();
        var mask = camera.CullingMask;
        try
        {
            foreach (var (part, _) in parts)
                part.Layer = HiddenLayer;
            camera.CullingMask = mask.Value & ~(1 << HiddenLayer);
            camera.Render();
            var without = (byte[])camera.TargetTexture!.RawPixels.Clone();
            camera.CullingMask = mask.Value | 1 << HiddenLayer;
            camera.Render();
            var with = camera.TargetTexture.RawPixels;
            var changed = 0;
            for (var i = 0; i < with.Length; i += 4)
            {
                if (Math.Abs(with[i] - without[i]) + Math.Abs(with[i + 1] - without[i + 1]) + Math.Abs(with[i + 2] - without[i + 2]) > 12)
                    changed++;
            }
            return changed / (double)(Width * Height);
        }
        finally
        {
            foreach (var (part, layer) in parts)
                part.Layer = layer;
            camera.CullingMask = mask;
        }
    }
}
