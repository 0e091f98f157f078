using System.Numerics;
using Restomod.Engine.Rendering;
using static Restomod.Engine.Tests.Rendering.RasterScene;

namespace Restomod.Engine.Tests.Rendering;

public class MirroredDrawTests
{
    private const int Size = 96;
    private static readonly Color32 Background = new(0, 0, 0, 255);

    public static TheoryData<string, float, float> Mirrors => new()
    {
        { "panel", -1f, 1f },
        { "panel", 1f, -1f },
        { "cube", -1f, 1f },
        { "cube", 1f, -1f },
    };

    // A one-sided panel shows the fault plainly (a mirrored one was culled whole); a closed cube shows it only where
    // its inner faces, drawn in place of the outer ones, part the outline differently and are lit from the wrong side.
    [Theory]
    [MemberData(nameof(Mirrors))]
    public void AShapeScaledByAMirrorCoversTheMirroredPixelsLitAlike(string shape, float scaleX, float scaleY)
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera(Size, Size);
        // The light shines along the view, so a mirror across either screen axis lights the mirrored faces alike.
        new SceneObject("Sun").AddComponent<Light>().Intensity = 0.8f;
        new SceneObject("Ambient").AddComponent<AmbientLight>().Color = new Color(0.1f, 0.1f, 0.1f);
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0, 0, 3);
        var drawn = Add(shape == "panel" ? Panel() : Cube(), new Material { Color = new Color(0.9f, 0.6f, 0.3f), Gloss = 0.5f }, Vector3.Zero,
            shape == "panel" ? Vector3.Zero : new Vector3(25, 35, 10));
        drawn.Transform.SetParent(holder.Transform, worldPositionStays: false);

        camera.Render();
        var plain = (byte[])camera.TargetTexture!.RawPixels.Clone();
        holder.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        camera.Render();
        var mirrored = camera.TargetTexture.RawPixels;

        int covered = 0, differing = 0;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var a = At(plain, x, y);
                var b = At(mirrored, scaleX < 0 ? Size - 1 - x : x, scaleY < 0 ? Size - 1 - y : y);
                if (!a.Equals(Background))
                    covered++;
                if (Math.Abs(a.R - b.R) > 3 || Math.Abs(a.G - b.G) > 3 || Math.Abs(a.B - b.B) > 3)
                    differing++;
            }
        }
        Assert.True(covered > 800, $"the {shape} covers much of the view: {covered} pixels");
        // Edges that pass exactly through pixel centres may round to the other side once mirrored.
        Assert.True(differing <= covered / 100, $"{differing} of {covered} pixels differ from the mirrored picture");
    }

    /// <summary>A one-sided right triangle facing the camera, whose mirror images differ from it.</summary>
    private static Mesh Panel()
    {
        var mesh = new Mesh("Panel") { Vertices = [new(-0.9f, -0.7f, 0), new(-0.9f, 0.8f, 0), new(0.7f, -0.7f, 0)] };
        mesh.Triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Color32 At(byte[] pixels, int x, int y)
    {
        var i = (y * Size + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
