/*
 * Renders Car_01 in the workshop to an off-screen target of 320 by 180, reads the pixels back and
 * compares them with a PNG kept beside the source. With the environment variable set to 1, the
 * test first overwrites that PNG and then compares against what it has just written.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// A generated car in the workshop, drawn from a fixed camera pose and compared with a committed picture. After an
/// intended change of the rasteriser or the car content, re-make the picture with the command in the README.
/// </summary>
public sealed class CarPictureTests
{
    private const string RemakeVariable = "RESTOMOD_REMAKE_REFERENCE";
    private const int Width = 320;
    private const int Height = 180;

    [Fact]
    public void TheFirstCarMatchesItsReferencePicture()
    {
        using var host = CarScene.CreateHost();
        SceneObject.Instantiate(CarScene.Template("Environment/Workshop"));
        var car = CarScene.Build("Car_01");
        car.Transform.Position = Vector3.Zero;
        car.Transform.EulerAngles = new Vector3(0, 90, 0);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(-3.5f, 2.3f, 4.6f);
        camera.Transform.EulerAngles = new Vector3(18, 145, 0);
        camera.FieldOfView = 40f;
        camera.BackgroundColor = new Color(0.11f, 0.13f, 0.16f);
        camera.TargetTexture = new RenderTexture(Width, Height, 24);
        camera.Render();
        RenderTexture.Active = camera.TargetTexture;
        var picture = new Texture2D(Width, Height);
        picture.ReadPixels(new Rect(0, 0, Width, Height), 0, 0);

        var file = ReferenceFile();
        // Writing comes before decoding, so a remake run also proves that the picture survives the
        // trip through PNG.
        if (Environment.GetEnvironmentVariable(RemakeVariable) == "1")
            File.WriteAllBytes(file, picture.EncodeToPNG());
        var reference = PngCodec.Decode(File.ReadAllBytes(file));

        Assert.Equal((Width, Height), (reference.Width, reference.Height));
        var differing = 0;
        // Four bytes make one pixel; the break below counts a pixel once, however many of its
        // channels differ.
        for (var i = 0; i < picture.RawPixels.Length; i += 4)
        {
            for (var c = 0; c < 4; c++)
            {
                if (Math.Abs(picture.RawPixels[i + c] - reference.RawPixels[i + c]) > 2)
                {
                    differing++;
                    break;
                }
            }
        }
        // Integer division gives 57600 / 1000 = 57, so 57 differing pixels pass and 58 fail.
        Assert.True(differing <= Width * Height / 1000, $"{differing} of {Width * Height} pixels differ from {file} by more than 2");
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the picture is read and
    /// written in the source tree, which must exist at that path when the test runs.
    /// </summary>
    private static string ReferenceFile([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "CarPicture.reference.png");
}
