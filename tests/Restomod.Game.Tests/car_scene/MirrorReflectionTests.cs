/*
 * Drives MirrorReflection by rendering a viewer camera that looks at a flat mirror, then inspects
 * the reflection camera, the textures and the global culling switch it leaves behind. Mirror,
 * Thing and Viewer build the scene inside a host that each test opens first; Probe notes the
 * camera state during the draw, which can't be read back afterwards. The tests cover the picture's
 * geometry, allocations, facing mirrors, recovery from a failure, release of resources and the
 * workshop's own platform.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod;

public sealed class MirrorReflectionTests
{
    /// <summary>Records, for each camera that is about to draw it, what that camera and the culling switch were.</summary>
    private sealed class Probe : Behaviour
    {
        public List<(Camera Camera, Vector3 Position, Matrix4x4 View, Matrix4x4 Projection, int Mask, bool Inverted)> Seen { get; } = [];

        protected override void OnWillRenderObject()
        {
            // Camera.Current is read here because it names the camera that is drawing now; the
            // same object is asked once for the viewer and once for the reflection.
            var c = Camera.Current!;
            // The values are noted one by one, not just the camera: once the render is over, the
            // reflection camera's transform stands at the viewer's position and no longer at the
            // mirrored one.
            Seen.Add((c, c.Transform.Position, c.WorldToCameraMatrix, c.ProjectionMatrix, c.CullingMask.Value, Graphics.InvertCulling));
        }
    }

    /// <summary>
    /// A 2 by 2 square in the plane y = 0. The edges of its first triangle have a cross product
    /// along +Y, so an unturned mirror faces up.
    /// </summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh
        {
            Vertices = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Only the first of the two materials has a reflection strength, which lets a test tell which
    /// surface is handed the texture.
    /// </summary>
    private static MirrorReflection Mirror(Vector3 position, Vector3 euler, string name = "Mirror")
    {
        var holder = new SceneObject(name);
        holder.Transform.Position = position;
        holder.Transform.EulerAngles = euler;
        holder.AddComponent<MeshFilter>().SharedMesh = Quad();
        holder.AddComponent<MeshRenderer>().SharedMaterials = [new Material { ReflectionStrength = 0.5f }, new Material()];
        var mirror = holder.AddComponent<MirrorReflection>();
        mirror.blur = new Material();
        mirror.blur.SetFloat(Material.BlurSizeProperty, 2f);
        return mirror;
    }

    /// <summary>
    /// The filter and renderer give cameras something to draw, without which the probe would not be
    /// called.
    /// </summary>
    private static Probe Thing(Vector3 position)
    {
        var thing = new SceneObject("Thing");
        thing.Transform.Position = position;
        thing.AddComponent<MeshFilter>().SharedMesh = Quad();
        thing.AddComponent<MeshRenderer>();
        return thing.AddComponent<Probe>();
    }

    /// <summary>
    /// From height 2, pitched down 20 degrees, the middle of the view meets y = 0 about 2 / tan 20°
    /// = 5.5 ahead, near z = 0.5, inside the quad's -1 to 1. A mirror at the origin is therefore in
    /// view.
    /// </summary>
    private static Camera Viewer()
    {
        var camera = new SceneObject("Viewer").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -5f);
        camera.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        camera.TargetTexture = new RenderTexture(32, 32, 16);
        return camera;
    }

    [Fact]
    public void ACameraSeeingTheMirrorRendersItsReflectionOnceFromBelowTheMirrorAndHandsItToTheSurface()
    {
        using var host = CarScene.CreateHost();
        var mirror = Mirror(Vector3.Zero, Vector3.Zero);
        var probe = Thing(new Vector3(0f, 1f, 0f));
        probe.SceneObject.Layer = 0;
        var viewer = Viewer();

        viewer.Render();

        var reflection = Assert.Single(mirror.ReflectionCameras).Value;
        Assert.Equal(1, reflection.RenderCount);
        Assert.Equal((256, 256), (reflection.TargetTexture!.Width, reflection.TargetTexture.Height));
        // The viewer draws the probe too, so its entry is filtered out. The height expected below
        // is 2 * 0.07 - 2 = -1.86.
        var seen = Assert.Single(probe.Seen, s => s.Camera == reflection);
        // The plane lies the clip offset above the surface; the camera at height 2 is mirrored through it.
        Assert.True(MathEx.Approximately(new Vector3(0f, 2f * 0.07f - 2f, -5f), seen.Position, 1e-4f), $"{seen.Position}");
        // Mirroring the view flips the winding of each triangle, so culling has to be inverted
        // while the reflection is drawn, and put back afterwards for other cameras.
        Assert.True(seen.Inverted);
        // Layer 4 is left out of the reflection, while layer 0, where the probe was put, stays in.
        Assert.Equal(0, seen.Mask & (1 << 4));
        Assert.NotEqual(0, seen.Mask & 1);
        Assert.True(NdcDepth(seen, new Vector3(0f, 1f, 0f)) is > -1f and < 1f, "a point above the mirror is drawn");
        Assert.True(NdcDepth(seen, new Vector3(0f, -0.3f, 0f)) < -1f, "a point below the mirror is clipped");
        Assert.False(Graphics.InvertCulling);
        Assert.Equal(viewer.Transform.Position, reflection.Transform.Position);
        var materials = mirror.GetComponent<Renderer>()!.SharedMaterials;
        // The surface gets the blurred texture, not the raw one, and the material without
        // reflection strength gets none.
        Assert.Same(mirror.destination, materials[0]!.GetTexture(Material.ReflectionTextureProperty));
        Assert.Null(materials[1]!.GetTexture(Material.ReflectionTextureProperty));
    }

    /// <summary>
    /// Takes a world point through the recorded view and projection and divides by w. Depths from
    /// -1 to 1 lie between the near and far planes; a value below -1 is in front of the near plane,
    /// which here lies along the mirror.
    /// </summary>
    private static float NdcDepth((Camera Camera, Vector3 Position, Matrix4x4 View, Matrix4x4 Projection, int Mask, bool Inverted) seen, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(world, seen.View), 1f), seen.Projection);
        return clip.Z / clip.W;
    }

    [Fact]
    public void ARenderAfterTheFirstAllocatesNothing()
    {
        using var host = CarScene.CreateHost();
        // The allocation counter covers the calling thread alone, so work handed to other render
        // threads would go uncounted.
        host.Rendering.RenderThreadCount = 1;
        Mirror(Vector3.Zero, Vector3.Zero);
        // Built by hand instead of with Thing, because the probe's growing list would itself
        // allocate.
        var thing = new SceneObject("Thing");
        thing.Transform.Position = new Vector3(0f, 1f, 0f);
        thing.AddComponent<MeshFilter>().SharedMesh = Quad();
        thing.AddComponent<MeshRenderer>();
        var viewer = Viewer();
        // The warm-up renders let the camera, the textures and other things made on first use come
        // into being before anything is measured.
        viewer.Render();
        viewer.Render();

        // The least of a few renders: a one-off of the runtime's own (a method compiled again, say) is not the mirror's.
        var least = long.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            viewer.Render();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void TwoFacingMirrorsRenderOnceEach()
    {
        using var host = CarScene.CreateHost();
        var floor = Mirror(Vector3.Zero, Vector3.Zero, "Floor");
        // Turned half round about X at height 4, the ceiling faces down at the floor, so each
        // reflection camera could see the other mirror. One camera with one render each shows that
        // reflections don't nest.
        var ceiling = Mirror(new Vector3(0f, 4f, 0f), new Vector3(180f, 0f, 0f), "Ceiling");

        Viewer().Render();

        Assert.Equal(1, Assert.Single(floor.ReflectionCameras).Value.RenderCount);
        Assert.Equal(1, Assert.Single(ceiling.ReflectionCameras).Value.RenderCount);
    }

    [Fact]
    public void AReflectionThatFailsLeavesLaterReflectionsFree()
    {
        using var host = CarScene.CreateHost();
        var mirror = Mirror(Vector3.Zero, Vector3.Zero);
        // A size of zero makes the texture's creation fail in the middle of a reflection. The
        // error reaches the log, not the caller of Render, and the inside-rendering flag and the
        // culling switch must still be reset, or later reflections would be skipped or drawn
        // inside out.
        mirror.m_TextureSize = 0;
        var viewer = Viewer();

        viewer.Render();
        Assert.Contains(host.Log.Recent, m => m.Text.Contains("width", StringComparison.Ordinal));
        Assert.False(MirrorReflection.IsInsideRendering);
        Assert.False(Graphics.InvertCulling);

        mirror.m_TextureSize = 64;
        viewer.Render();
        Assert.Equal(64, mirror.ReflectionTexture!.Width);
    }

    [Fact]
    public void ASizeChangeAndADisableReleaseBothTextures()
    {
        using var host = CarScene.CreateHost();
        var mirror = Mirror(Vector3.Zero, Vector3.Zero);
        var viewer = Viewer();
        viewer.Render();
        // Kept in locals because the mirror's own references point to new textures after the
        // resize.
        var (raw, blurred) = (mirror.ReflectionTexture!, mirror.destination!);

        mirror.m_TextureSize = 128;
        viewer.Render();
        Assert.False(raw.IsCreated || blurred.IsCreated);
        Assert.Equal((128, 128), (mirror.destination!.Width, mirror.ReflectionTexture!.Width));

        var (raw2, blurred2) = (mirror.ReflectionTexture, mirror.destination);
        // Fetched before the mirror is disabled, since that empties the camera table.
        var cameraObject = mirror.ReflectionCameras.Single().Value.SceneObject;
        mirror.Enabled = false;
        host.Step();
        Assert.False(raw2.IsCreated || blurred2.IsCreated);
        Assert.False(cameraObject.IsAlive);
        Assert.Empty(mirror.ReflectionCameras);
    }

    [Fact]
    public void ThePlatformTopIsAMirrorWithABlur()
    {
        using var host = CarScene.CreateHost();
        var workshop = SceneObject.Instantiate(CarScene.Template("Environment/Workshop"));
        var platform = workshop.FindInChildren("Platform")!;
        var mirror = platform.GetComponent<MirrorReflection>()!;

        Assert.True(mirror.blur!.HasFloat(Material.BlurSizeProperty));
        Assert.True(mirror.blur.GetFloat(Material.BlurSizeProperty) >= 1f);
        Assert.True(platform.GetComponent<Renderer>()!.SharedMaterials[0]!.HasTexture(Material.ReflectionTextureProperty));
    }
}
