using System.Numerics;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using static Restomod.Engine.Tests.Rendering.RasterScene;

namespace Restomod.Engine.Tests.Rendering;

public class CameraRenderTests
{
    private static readonly Color32 Background = new(0, 0, 0, 255);

    [Theory]
    [InlineData(0f, 153)]   // head-on: ambient 0.1 + 0.5
    [InlineData(60f, 89)]   // cos 60° = 0.5: 0.1 + 0.25
    [InlineData(90f, 26)]   // grazing: ambient only
    [InlineData(180f, 26)]  // from behind the face: ambient only
    public void ALitCubeFaceIsShadedByItsAngleToTheLight(float lightYaw, byte expected)
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        Add(Cube(), new Material(), new Vector3(0, 0, 3));
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Intensity = 0.5f;
        light.Transform.EulerAngles = new Vector3(0, lightYaw, 0);
        new SceneObject("Ambient").AddComponent<AmbientLight>().Color = new Color(0.1f, 0.1f, 0.1f);

        camera.Render();

        var centre = Centre(camera);
        Assert.InRange(centre.R, expected - 1, expected + 1);
        Assert.Equal(centre.R, centre.G);
        Assert.Equal(centre.R, centre.B);
    }

    [Fact]
    public void TheFaceTurnedToTheLightIsTheBrighterOneAndTheGlossyOneHasAHighlight()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera(96, 64);
        // Two cubes turned 45° show two faces each; the light comes from the viewer's left.
        var dull = Add(Cube(), new Material { Gloss = 0f }, new Vector3(-0.9f, 0, 4), new Vector3(0, 45, 0));
        var glossy = Add(Cube(), new Material { Gloss = 1f }, new Vector3(0.9f, 0, 4), new Vector3(0, 45, 0));
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(0, 90, 0);
        camera.Render();

        var dullLeft = Brightest(camera, dull, left: true);
        var dullRight = Brightest(camera, dull, left: false);
        Assert.True(dullLeft > dullRight + 40, $"left face {dullLeft}, right face {dullRight}");
        Assert.True(Brightest(camera, glossy, left: true) > dullLeft, "the glossy cube's lit face has a highlight");
    }

    [Fact]
    public void AHighlightFallsInsideATriangleWhoseCornersSeeNone()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        // The light shines from the viewer onto a quad that fills the view: only the middle mirrors it at the eye,
        // while every corner is lit at an angle that leaves no highlight at the glossiest exponent.
        Add(Quad(4f), new Material { Color = new Color(0.2f, 0.2f, 0.2f), Gloss = 1f }, new Vector3(0, 0, 2));
        new SceneObject("Sun").AddComponent<Light>().Intensity = 1f;

        camera.Render();

        var middle = Centre(camera).R;
        var aside = Pixel(camera, 12, 32).R;
        Assert.True(middle > 200, $"the middle shows the highlight: {middle}");
        Assert.True(aside < 80, $"a quarter of the view aside it is lit by diffuse light only: {aside}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfTwoOverlappingQuadsTheNearerWinsInEitherOrder(bool nearFirst)
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        if (nearFirst)
            Add(Quad(), Unlit(Color.Red), new Vector3(0, 0, 3));
        Add(Quad(2f), Unlit(Color.Green), new Vector3(0, 0, 4));
        if (!nearFirst)
            Add(Quad(), Unlit(Color.Red), new Vector3(0, 0, 3));

        camera.Render();

        Assert.Equal(new Color32(255, 0, 0, 255), Centre(camera));
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(camera, 20, 32));
    }

    [Fact]
    public void ATriangleCrossingTheNearPlaneDrawsItsFrontPartOnly()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var mesh = new Mesh("Ground") { Vertices = [new(-6, -1, -6), new(0, -1, 12), new(6, -1, -6)] };
        mesh.Triangles = [0, 1, 2];
        mesh.RecalculateBounds();
        var material = Unlit(Color.Green);
        material.CullMode = CullMode.Off;
        Add(mesh, material, Vector3.Zero);

        camera.Render();

        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(camera, 32, 0));
        // A vertex behind the camera projected without clipping lands mirrored in the upper half.
        for (var y = 33; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
                Assert.Equal(Background, Pixel(camera, x, y));
        }
    }

    [Fact]
    public void ACheckerboardSeenAtASteepAngleHasItsEdgesWherePerspectivePutsThem()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera(128, 128);
        var mesh = new Mesh("Floor")
        {
            Vertices = [new(-10, -1, 1), new(-10, -1, 21), new(10, -1, 21), new(10, -1, 1)],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
        // Eight stripes across v, one texel each: bilinear sampling crosses half grey exactly on each stripe edge.
        var stripes = new Texture2D(1, 8) { WrapMode = TextureWrapMode.Clamp };
        for (var i = 0; i < 8; i++)
            stripes.SetPixel(0, i, i % 2 == 0 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255));
        var material = Unlit(Color.White);
        material.MainTexture = stripes;
        material.CullMode = CullMode.Off;
        Add(mesh, material, Vector3.Zero);

        camera.Render();

        var edges = new List<float>();
        for (var y = 0; y + 1 < 64; y++)
        {
            float a = Pixel(camera, 40, y).R, b = Pixel(camera, 40, y + 1).R;
            if ((a - 127.5f) * (b - 127.5f) < 0)
                edges.Add(y + 0.5f + (127.5f - a) / (b - a));
        }
        // Seven stripe edges, then the far end of the floor against the black background.
        var expected = Enumerable.Range(1, 8)
            .Select(k => camera.WorldToScreenPoint(new Vector3(0, -1, 1 + 20f * k / 8f)).Y)
            .Where(y => y > 1 && y < 63).ToList();
        Assert.True(expected.Count >= 4, "enough stripe edges are on screen");
        Assert.Equal(expected.Count, edges.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.InRange(edges[i], expected[i] - 1f, expected[i] + 1f);
    }

    [Fact]
    public void TransparentIsBlendedOverOpaqueWhateverTheOrderTheyWereEnabledIn()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var glass = Unlit(new Color(0, 1, 0, 0.5f), MaterialRenderMode.Transparent);
        Add(Quad(), glass, new Vector3(0, 0, 3));
        Add(Quad(), Unlit(new Color(0, 0, 1, 0.25f), MaterialRenderMode.Transparent), new Vector3(0, 0, 2.5f));
        Add(Quad(2f), Unlit(Color.Red), new Vector3(0, 0, 4));

        camera.Render();

        // Blue (a quarter) over green (a half) over red, farthest first; the opaque red stays where it is covered.
        var c = Centre(camera);
        Assert.InRange(c.R, 95, 97);
        Assert.InRange(c.G, 95, 97);
        Assert.InRange(c.B, 63, 64);
        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(camera, 20, 32));
    }

    // Drawn after the surface behind it, the cutout must replace pixels already taken by that surface.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACutoutMaterialDropsPixelsBelowItsThresholdInEitherOrder(bool cutoutFirst)
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var leaf = new Texture2D(2, 1);
        leaf.SetPixel(0, 0, new Color32(255, 255, 255, 40));
        leaf.SetPixel(1, 0, new Color32(255, 255, 255, 255));
        leaf.WrapMode = TextureWrapMode.Clamp;
        var material = Unlit(Color.Green, MaterialRenderMode.Cutout);
        material.MainTexture = leaf;
        if (cutoutFirst)
            Add(Quad(2f), material, new Vector3(0, 0, 3));
        Add(Quad(4f), Unlit(Color.Red), new Vector3(0, 0, 5));
        if (!cutoutFirst)
            Add(Quad(2f), material, new Vector3(0, 0, 3));

        camera.Render();

        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(camera, 20, 32));
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(camera, 44, 32));
    }

    // Depth passes on equal, so that a layer drawn later on the same surface shows, over the whole quad.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OfTwoQuadsInOnePlaneTheOneDrawnLaterShows(bool redFirst)
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera(64, 64);
        Add(Quad(3f), Unlit(redFirst ? Color.Red : Color.Green), new Vector3(0.1f, 0.2f, 4), new Vector3(20, 30, 0));
        Add(Quad(3f), Unlit(redFirst ? Color.Green : Color.Red), new Vector3(0.1f, 0.2f, 4), new Vector3(20, 30, 0));

        camera.Render();

        var later = redFirst ? new Color32(0, 255, 0, 255) : new Color32(255, 0, 0, 255);
        var pixels = camera.TargetTexture!.RawPixels;
        var shown = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var c = new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
            if (c.Equals(Background))
                continue;
            Assert.Equal(later, c);
            shown++;
        }
        Assert.True(shown > 1000, $"the quads cover much of the view: {shown} pixels");
    }

    [Theory]
    [InlineData(CullMode.Back, false, false)]
    [InlineData(CullMode.Front, false, true)]
    [InlineData(CullMode.Off, false, true)]
    [InlineData(CullMode.Back, true, true)]
    [InlineData(CullMode.Front, true, false)]
    public void ABackFacingQuadIsDrawnPerCullModeAndTheInvertSwitch(CullMode cull, bool invert, bool drawn)
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var material = Unlit(Color.Red);
        material.CullMode = cull;
        Add(Quad(), material, new Vector3(0, 0, 3), new Vector3(0, 180, 0));
        Graphics.InvertCulling = invert;

        camera.Render();

        Assert.Equal(drawn ? new Color32(255, 0, 0, 255) : Background, Centre(camera));
    }

    [Fact]
    public void AWaitingDrawRunsAtTheFirstReadEvenInsideAnotherCamerasDraw()
    {
        using var host = GameHost.CreateHeadless();
        // A picture camera sees only a red quad on layer 5; its texture is shown on a quad the main camera sees.
        var picture = NewCamera(16, 16);
        picture.CullingMask = 1 << 5;
        Add(Quad(4f), Unlit(Color.Red), new Vector3(0, 0, 3)).SceneObject.Layer = 5;
        var camera = NewCamera();
        camera.CullingMask = ~(1 << 5);
        var shown = Unlit(Color.White);
        shown.MainTexture = picture.TargetTexture;
        Add(Quad(1f), shown, new Vector3(0, 0, 3));

        picture.TargetTexture!.DrawWhenRead(() => picture.Render());
        picture.TargetTexture.DrawWhenRead(() => picture.Render());
        Assert.Equal(0, picture.RenderCount);
        camera.Render();

        Assert.Equal(1, picture.RenderCount);
        Assert.Equal(new Color32(255, 0, 0, 255), Centre(picture));
        Assert.Equal(new Color32(255, 0, 0, 255), Centre(camera));
        Assert.Equal(Background, Pixel(camera, 0, 0));

        picture.TargetTexture.DrawWhenRead(() => picture.Render());
        picture.TargetTexture.Release();
        Assert.False(picture.TargetTexture.IsCreated);
        _ = picture.TargetTexture.RawPixels;
        Assert.Equal(1, picture.RenderCount);
    }

    [Fact]
    public void ALayerOutsideTheCullingMaskIsAbsentAndDepthOnlyKeepsThePicture()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var hidden = Add(Quad(), Unlit(Color.Red), new Vector3(0, 0, 3));
        hidden.SceneObject.Layer = 5;
        Add(Quad(), Unlit(Color.Green), new Vector3(-0.6f, 0, 3));
        camera.CullingMask = ~(1 << 5);
        camera.Render();
        Assert.Equal(Background, Pixel(camera, 38, 32));
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(camera, 16, 32));

        camera.CullingMask = 1 << 5;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.Render();
        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(camera, 38, 32));
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(camera, 16, 32));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheObliqueMirrorCameraClipsWhatLiesBelowTheMirror(bool oblique)
    {
        using var host = GameHost.CreateHeadless();
        var main = new SceneObject("Main").AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 1.5f, -4);
        main.Transform.EulerAngles = new Vector3(20, 0, 0);
        Add(Cube(), Unlit(Color.Green), new Vector3(0, 0.7f, 0));
        Add(Cube(), Unlit(Color.Red), new Vector3(0, -0.7f, 0));
        var mirror = NewCamera();
        mirror.FieldOfView = main.FieldOfView;
        mirror.Aspect = 1f;
        main.Aspect = 1f;

        // The mirror is the plane y = 0, seen by the main camera; the reflection camera views the mirrored world.
        var reflection = Matrix4x4.CreateReflection(new Plane(Vector3.UnitY, 0));
        mirror.WorldToCameraMatrix = reflection * main.WorldToCameraMatrix;
        if (oblique)
        {
            var cameraPoint = Vector3.Transform(Vector3.Zero, mirror.WorldToCameraMatrix);
            var cameraNormal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, mirror.WorldToCameraMatrix));
            mirror.ProjectionMatrix = mirror.CalculateObliqueMatrix(new Vector4(cameraNormal, -Vector3.Dot(cameraPoint, cameraNormal)));
        }
        Graphics.InvertCulling = true;
        mirror.Render();
        Graphics.InvertCulling = false;

        var colours = mirror.TargetTexture!.RawPixels.Chunk(4).Select(p => (p[0], p[1])).ToList();
        Assert.Contains(((byte)0, (byte)255), colours);
        Assert.Equal(!oblique, colours.Contains(((byte)255, (byte)0)));
    }

    [Fact]
    public void SubMeshesDrawWithTheirOwnMaterialSlots()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var mesh = Quad(2f);
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 3], 1);
        var renderer = Add(mesh, Unlit(Color.Red), new Vector3(0, 0, 3));
        renderer.SharedMaterials = [Unlit(Color.Red), Unlit(Color.Blue)];

        camera.Render();

        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(camera, 24, 40));
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(camera, 40, 24));
    }

    [Fact]
    public void SkinnedMeshesDrawTheirPoseAndLinesAndParticlesFaceTheCamera()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var mesh = Quad(0.5f);
        mesh.AddBlendShape("Right", 100f, [new(1.2f, 0, 0), new(1.2f, 0, 0), new(1.2f, 0, 0), new(1.2f, 0, 0)]);
        var skinned = new SceneObject("Skinned").AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.SharedMaterial = Unlit(Color.Red);
        skinned.Transform.Position = new Vector3(0, 0, 3);
        skinned.SetBlendShapeWeight(0, 100f);
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2, -1, 3), new Vector3(2, -1, 3)]);
        line.StartWidth = line.EndWidth = 0.3f;
        line.SharedMaterial = Unlit(Color.Green);
        var particles = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        particles.Transform.Position = new Vector3(-1.2f, 0.3f, 3);
        particles.Transform.EulerAngles = new Vector3(0, 0, 30);
        (particles.StartSpeed, particles.StartSize, particles.BurstCount, particles.EmissionRate) = (0f, 0.4f, 1, 0f);
        particles.StartColor = new Color(0, 0, 1, 0.5f);
        particles.Stop();
        particles.Play();

        camera.Render();

        Assert.Equal(Background, Centre(camera));
        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(camera, 32 + 23, 32));
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(camera, 32, 32 - 18));
        Assert.Equal(new Color32(0, 0, 128, 255), Pixel(camera, 32 - 22, 32 + 5));
    }

    [Fact]
    public void AParticleSystemWithATextureShowsItOnEachSquareTintedByTheParticlesColour()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var texture = new Texture2D(4, 1);
        texture.SetPixels([Color.Red, Color.Red, Color.Green, Color.Green]);
        texture.Apply();
        var particles = new SceneObject("Confetti").AddComponent<ParticleSystem>();
        particles.Transform.Position = new Vector3(0, 0, 3);
        (particles.StartSpeed, particles.StartSize, particles.BurstCount, particles.EmissionRate) = (0f, 1f, 1, 0f);
        particles.StartColor = new Color(1, 1, 1, 0.5f);
        particles.Texture = texture;
        particles.Stop();
        particles.Play();

        camera.Render();

        Assert.Equal(new Color32(128, 0, 0, 255), Pixel(camera, 32 - 4, 32));
        Assert.Equal(new Color32(0, 128, 0, 255), Pixel(camera, 32 + 4, 32));
        particles.Texture = null;
        camera.Render();
        Assert.Equal(new Color32(128, 128, 128, 255), Pixel(camera, 32 - 4, 32));
    }

    [Fact]
    public void TheRenderedPictureReadsBackAndSurvivesAPngRoundTrip()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera(48, 32);
        Add(Cube(), new Material { Color = new Color(0.8f, 0.4f, 0.1f) }, new Vector3(0.3f, 0, 3), new Vector3(20, 30, 0));
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, 20, 0);
        camera.Render();

        RenderTexture.Active = camera.TargetTexture;
        var shot = new Texture2D(48, 32);
        shot.ReadPixels(new Rect(0, 0, 48, 32), 0, 0);
        var decoded = PngCodec.Decode(shot.EncodeToPNG());

        Assert.Equal(camera.TargetTexture!.RawPixels, shot.RawPixels);
        Assert.Equal(shot.RawPixels, decoded.RawPixels);
        Assert.NotEqual(Background, Pixel(camera, 26, 16));
    }

    [Fact]
    public void TheBytesAreTheSameForOneAndSixteenThreads()
    {
        using var host = GameHost.CreateHeadless();
        // Large enough for the tiles to be shared among sixteen threads.
        var camera = NewCamera(1280, 720);
        var checker = Checker();
        for (var i = 0; i < 12; i++)
        {
            var material = new Material { Color = new Color(0.3f + i * 0.05f, 0.9f - i * 0.05f, 0.5f, 0.6f), Gloss = i / 12f, MainTexture = checker };
            if (i % 3 == 0)
                material.RenderMode = MaterialRenderMode.Transparent;
            Add(i % 2 == 0 ? Cube() : Quad(1.5f), material, new Vector3(i % 4 - 1.5f, i / 4 - 1f, 4 + i * 0.3f), new Vector3(i * 17, i * 29, i * 7));
        }
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(30, 60, 0);

        host.Rendering.RenderThreadCount = 1;
        camera.Render();
        var single = (byte[])camera.TargetTexture!.RawPixels.Clone();
        host.Rendering.RenderThreadCount = 16;
        camera.Render();

        Assert.Equal(single, camera.TargetTexture.RawPixels);
        Assert.True(single.Chunk(4).Distinct(new BytesComparer()).Count() > 50, "the scene is busy enough to show a difference");
    }

    [Theory]
    [InlineData(96, 72)]
    [InlineData(101, 70)]
    public void EveryWayOfWorkingPixelsDrawsTheBytesOfThePixelByPixelOne(int width, int height)
    {
        // Opaque, cutout and transparent triangles, textured, glossy and lit by two lights: in vectors the depths are
        // found four at a time, the weights set four at a time and the light worked eight at a time, except in tiles
        // whose width is no multiple of four (the last column of tiles at 101). Each way runs on any machine.
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera(width, height);
        var checker = Checker();
        for (var i = 0; i < 12; i++)
        {
            var material = new Material { Color = new Color(0.3f + i * 0.05f, 0.9f - i * 0.05f, 0.5f, 0.6f), Gloss = i / 11f, CullMode = CullMode.Off };
            if (i % 2 == 0)
                material.MainTexture = checker;
            material.RenderMode = (i % 4) switch { 1 => MaterialRenderMode.Transparent, 3 => MaterialRenderMode.Cutout, _ => MaterialRenderMode.Opaque };
            material.AlphaCutoff = 0.5f;
            Add(i % 3 == 0 ? Quad(1.4f) : Cube(), material, new Vector3(i % 4 - 1.5f, i / 4 - 1f, 3.5f + i * 0.2f), new Vector3(i * 37, i * 53, i * 11));
        }
        AddSunRimAndAmbient();

        var pictures = LaneWidths<RenderLanes>.All.Select(lanes =>
        {
            host.Rendering.Lanes = lanes;
            camera.Render();
            return (byte[])camera.TargetTexture!.RawPixels.Clone();
        }).ToArray();

        Assert.All(pictures, picture => Assert.Equal(pictures[0], picture));
        Assert.True(pictures[0].Chunk(4).Distinct(new BytesComparer()).Count() > 200, "the scene is lit and textured enough to show a difference");
    }

    // Opaque pixels are lit a row at a time and cutout ones one by one; the two must give the same bytes.
    [Fact]
    public void AnOpaqueSceneAndTheSameSceneAsCutoutsThatDropNothingDrawTheSameBytes()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera(96, 72);
        var checker = Checker();
        var materials = new List<Material>();
        for (var i = 0; i < 9; i++)
        {
            var material = new Material { Color = new Color(0.3f + i * 0.07f, 0.9f - i * 0.08f, 0.5f), Gloss = i / 8f, CullMode = CullMode.Off };
            if (i % 2 == 0)
                material.MainTexture = checker;
            materials.Add(material);
            Add(i % 3 == 0 ? Quad(1.4f) : Cube(), material, new Vector3(i % 3 - 1f, i / 3 - 1f, 3.5f + i * 0.2f), new Vector3(i * 37, i * 53, i * 11));
        }
        AddSunRimAndAmbient();

        camera.Render();
        var opaque = (byte[])camera.TargetTexture!.RawPixels.Clone();
        foreach (var material in materials)
        {
            material.RenderMode = MaterialRenderMode.Cutout;
            material.AlphaCutoff = 0f;
        }
        camera.Render();

        Assert.Equal(opaque, camera.TargetTexture.RawPixels);
        Assert.True(opaque.Chunk(4).Distinct(new BytesComparer()).Count() > 200, "the scene is lit and textured enough to show a difference");
    }

    [Fact]
    public void AReleasedTargetIsMadeAgainOnTheNextRenderAndTheOldPixelsAreNotWritten()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        camera.Render();
        var released = camera.TargetTexture!.RawPixels;
        camera.TargetTexture.Release();
        Add(Quad(), Unlit(Color.Red), new Vector3(0, 0, 3));

        camera.Render();

        Assert.True(camera.TargetTexture.IsCreated);
        Assert.Equal(new Color32(255, 0, 0, 255), Centre(camera));
        Assert.All(released.Chunk(4), p => Assert.Equal([0, 0, 0, 255], p));
    }

    [Fact]
    public void AMeshWithANonFinitePositionIsSkippedWithOneWarning()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var broken = Quad();
        broken.Vertices = [new(float.NaN, 0, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, float.PositiveInfinity, 0)];
        broken.name = "Broken";
        Add(broken, Unlit(Color.Red), new Vector3(0, 0, 3));
        Add(Quad(), Unlit(Color.Green), new Vector3(0, 0, 4));
        var warnings = new List<string>();
        host.Log.MessageReceived += m =>
        {
            if (m.Kind == LogKind.Warning)
                warnings.Add(m.Text);
        };

        camera.Render();
        camera.Render();

        Assert.Equal(new Color32(0, 255, 0, 255), Centre(camera));
        Assert.Single(warnings, w => w.Contains("\"Broken\"", StringComparison.Ordinal));
    }

    // Vertices are carried in pieces on several threads; a bad position in any piece drops the whole mesh, and only it.
    [Theory]
    [InlineData(2)]
    [InlineData(700)]
    [InlineData(1500)]
    public void AMeshWhoseNonFinitePositionIsInAnyPieceOfItsVerticesIsSkippedAlone(int broken)
    {
        using var host = GameHost.CreateHeadless();
        host.Rendering.RenderThreadCount = 8;
        var camera = NewCamera();
        var large = Quad();
        var positions = new Vector3[1600];
        large.Vertices.CopyTo(positions, 0);
        positions[broken] = new Vector3(0, float.NaN, 0);
        large.Vertices = positions;
        Add(large, Unlit(Color.Red), new Vector3(0, 0, 3));
        Add(Quad(), Unlit(Color.Green), new Vector3(0, 0, 4));
        Add(Quad(0.4f), Unlit(Color.Blue), new Vector3(0.6f, 0, 3.5f));

        camera.Render();

        Assert.Equal(new Color32(0, 255, 0, 255), Centre(camera));
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(camera, 41, 32));
    }

    [Fact]
    public void RenderCallsWillRenderObjectWithTheCurrentCameraAndACameraWithoutTargetOnlyCounts()
    {
        using var host = GameHost.CreateHeadless();
        var camera = NewCamera();
        var renderer = Add(Quad(), Unlit(Color.Red), new Vector3(0, 0, 3));
        var probe = renderer.SceneObject.AddComponent<RenderProbe>();
        var screen = new SceneObject("Screen").AddComponent<Camera>();

        camera.Render();
        screen.Render();

        Assert.Equal([camera], probe.Seen);
        Assert.Null(Camera.Current);
        Assert.Equal(1, screen.RenderCount);
    }

    private sealed class RenderProbe : Behaviour
    {
        public List<Camera?> Seen { get; } = [];

        protected override void OnWillRenderObject() => Seen.Add(Camera.Current);
    }

    /// <summary>A 4 × 4 checker of a pale and a dark colour.</summary>
    private static Texture2D Checker()
    {
        var checker = new Texture2D(4, 4);
        for (var i = 0; i < 16; i++)
            checker.SetPixel(i % 4, i / 4, (i + i / 4) % 2 == 0 ? new Color32(250, 240, 200, 255) : new Color32(30, 60, 90, 255));
        return checker;
    }

    /// <summary>A sun, a weaker rim light from behind and a dim blue ambient.</summary>
    private static void AddSunRimAndAmbient()
    {
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(30, 60, 0);
        var rim = new SceneObject("Rim").AddComponent<Light>();
        rim.Transform.EulerAngles = new Vector3(-20, 200, 0);
        rim.Intensity = 0.6f;
        new SceneObject("Ambient").AddComponent<AmbientLight>().Color = new Color(0.1f, 0.12f, 0.15f);
    }

    private static int Brightest(Camera camera, MeshRenderer cube, bool left)
    {
        var centre = camera.WorldToScreenPoint(cube.Transform.Position);
        var best = 0;
        for (var dx = 1; dx < 10; dx++)
            best = Math.Max(best, Pixel(camera, (int)centre.X + (left ? -dx : dx), (int)centre.Y).R);
        return best;
    }

    private sealed class BytesComparer : IEqualityComparer<byte[]>
    {
        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(byte[] obj) => BitConverter.ToInt32(obj);
    }
}
