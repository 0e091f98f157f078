using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>A dent seen from its own camera pose shows: the body's shading changes where it is pressed in.</summary>
public sealed class DentPictureTests
{
    private const int Width = 180;
    private const int Height = 320;

    [Theory]
    [InlineData("Car_01", 0)]
    [InlineData("Car_01", 2)]
    [InlineData("Police_01", 1)]
    public void ADentChangesThePictureAtItsPose(string carName, int dent)
    {
        using var host = CarScene.CreateHost();
        CarScene.Workshop();
        var car = CarScene.Build(carName);
        car.Transform.Position = car.CenterPosition;
        var dents = car.CarAligningSettings!;
        dents.SetCrookedVisible(true);
        // A painted body, as a level brings it: a pale one would light to white on every side, dent or not.
        dents.PaintMesh(new Color(0.55f, 0.2f, 0.18f));
        var settings = dents.aligningSettingsList[dent];
        car.Transform.EulerAngles = new Vector3(0f, settings.carAngle, 0f);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = settings.cameraSettings.cameraPosition;
        camera.Transform.EulerAngles = settings.cameraSettings.cameraRotation;
        camera.TargetTexture = new RenderTexture(Width, Height, 24);
        var body = dents.CrookedSkinnedMeshRenderer!;

        body.SetBlendShapeWeight(dent, 0f);
        camera.Render();
        var smooth = (byte[])camera.TargetTexture.RawPixels.Clone();
        body.SetBlendShapeWeight(dent, settings.aligningMinMaxValue.maxValue);
        camera.Render();
        var dented = camera.TargetTexture.RawPixels;

        var changed = 0;
        for (var i = 0; i < smooth.Length; i += 4)
        {
            if (Math.Abs(smooth[i] - dented[i]) + Math.Abs(smooth[i + 1] - dented[i + 1]) + Math.Abs(smooth[i + 2] - dented[i + 2]) > 24)
                changed++;
        }
        Assert.True(changed > Width * Height / 500, $"the dent changes only {changed} of {Width * Height} pixels");
    }
}
