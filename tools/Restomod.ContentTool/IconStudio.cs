using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>One mesh of a model as the icon studio places it: under the model's root, with its materials.</summary>
/// <param name="Inflate">Weight of the mesh's first blend shape (a tyre's "Inflate"), or null for a plain mesh.</param>
internal sealed record IconPart(string Mesh, string[] Materials, Vector3 Position = default, Vector3 Euler = default, Vector3? Scale = null, float? Inflate = null);

/// <summary>
/// Shoots icons with the engine's own renderer: the preview stage's camera looks at the model on its mount, lit by the
/// workshop's sun and ambient colour, on a clear ground. The model is scaled and moved across the view until it fills
/// the picture, and the picture is drawn at twice its size and averaged down, so that its edges are smooth. The
/// rasteriser gives the same bytes for any thread count, so the icons are the same on every machine.
/// </summary>
internal sealed class IconStudio : IDisposable
{
    private const int Supersample = 2;
    private const float Fill = 0.9f;
    private const int CentringPasses = 3;

    private readonly GameHost host;
    private readonly Camera camera;
    private readonly Transform mount;
    private readonly Dictionary<string, Mesh> meshes = [];
    private readonly Dictionary<string, Engine.Rendering.Material> materials = [];

    /// <param name="root">The content root the studio loads the written meshes and materials from.</param>
    public IconStudio(string root)
    {
        host = GameHost.CreateHeadless(new HostOptions { ContentRoot = root });
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = WorkshopWriter.SunEuler;
        var light = sun.AddComponent<Light>();
        light.Color = WorkshopWriter.SunColor;
        light.Intensity = WorkshopWriter.SunIntensity;
        new SceneObject("Ambient").AddComponent<AmbientLight>().Color = WorkshopWriter.AmbientColor;
        camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = PreviewStage.CameraPosition;
        camera.Transform.EulerAngles = PreviewStage.CameraEuler;
        camera.FieldOfView = PreviewStage.FieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 20f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        mount = new SceneObject("Mount").Transform;
    }

    /// <summary>A square icon of the model, with the mount at the given world angles.</summary>
    public Texture2D Shoot(IReadOnlyList<IconPart> parts, int size, Vector3 mountEuler, float fill = Fill) =>
        Shoot(parts, size, MathEx.FromEuler(mountEuler), fill);

    /// <summary>A square icon of the model, with the mount at the given world rotation.</summary>
    public Texture2D Shoot(IReadOnlyList<IconPart> parts, int size, Quaternion mountRotation, float fill = Fill)
    {
        mount.Rotation = mountRotation;
        var model = new SceneObject("Model");
        model.Transform.SetParent(mount, false);
        foreach (var part in parts)
            Add(model.Transform, part);
        var target = new RenderTexture(size * Supersample, size * Supersample, 16);
        camera.TargetTexture = target;

        // Scale first, measured at scale one, then move the scaled model's middle onto the picture's; a model that
        // stands off its origin leaves the picture in part once scaled, so the move is measured again until it settles.
        var first = Measure(target);
        model.Transform.LocalScale = new Vector3(first.Extent > 0 ? fill * target.Width / first.Extent : 1f);
        var metresPerPixel = 2f * Vector3.Distance(camera.Transform.Position, mount.Position) * MathF.Tan(PreviewStage.FieldOfView * MathF.PI / 360f) / target.Height;
        for (var pass = 0; pass < CentringPasses; pass++)
        {
            var centre = Measure(target).Centre;
            var shift = (target.Width / 2f - centre.X) * camera.Transform.Right + (target.Height / 2f - centre.Y) * camera.Transform.Up;
            model.Transform.Position += shift * metresPerPixel;
        }
        camera.Render();
        var icon = Downsample(target.RawPixels, size);
        SceneObject.DestroyNow(model);
        return icon;
    }

    public void Dispose() => host.Dispose();

    private void Add(Transform parent, IconPart part)
    {
        var node = new SceneObject(Path.GetFileName(part.Mesh));
        node.Transform.SetParent(parent, false);
        node.Transform.LocalPosition = part.Position;
        node.Transform.LocalEulerAngles = part.Euler;
        node.Transform.LocalScale = part.Scale ?? Vector3.One;
        var mesh = Load(meshes, part.Mesh);
        var loaded = Array.ConvertAll(part.Materials, path => (Engine.Rendering.Material?)Load(materials, path));
        if (part.Inflate is { } weight)
        {
            var skinned = node.AddComponent<SkinnedMeshRenderer>();
            skinned.SharedMesh = mesh;
            skinned.SetBlendShapeWeight(0, weight);
            skinned.SharedMaterials = loaded;
            return;
        }
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterials = loaded;
    }

    private static T Load<T>(Dictionary<string, T> cache, string path) where T : class
    {
        if (!cache.TryGetValue(path, out var value))
            cache[path] = value = Engine.Content.Content.LoadOrThrow<T>(path);
        return value;
    }

    /// <summary>The middle and the larger side of the drawn pixels' bounding box, in pixels from the bottom left.</summary>
    private (Vector2 Centre, float Extent) Measure(RenderTexture target)
    {
        camera.Render();
        var pixels = target.RawPixels;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < target.Height; y++)
        {
            for (var x = 0; x < target.Width; x++)
            {
                if (pixels[(y * target.Width + x) * 4 + 3] == 0)
                    continue;
                (minX, maxX) = (Math.Min(minX, x), Math.Max(maxX, x));
                (minY, maxY) = (Math.Min(minY, y), Math.Max(maxY, y));
            }
        }
        if (maxX < 0)
            return (new Vector2(target.Width / 2f, target.Height / 2f), 0f);
        return (new Vector2((minX + maxX + 1) / 2f, (minY + maxY + 1) / 2f), Math.Max(maxX - minX + 1, maxY - minY + 1));
    }

    // Colours are averaged by their coverage, so that the clear ground's black does not darken the edges.
    private static Texture2D Downsample(byte[] pixels, int size)
    {
        var wide = size * Supersample;
        var result = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Supersample; sy++)
                {
                    for (var sx = 0; sx < Supersample; sx++)
                    {
                        var i = ((y * Supersample + sy) * wide + x * Supersample + sx) * 4;
                        var alpha = pixels[i + 3];
                        r += pixels[i] * alpha;
                        g += pixels[i + 1] * alpha;
                        b += pixels[i + 2] * alpha;
                        a += alpha;
                    }
                }
                var o = (y * size + x) * 4;
                if (a == 0)
                    continue;
                result[o] = (byte)((r + a / 2) / a);
                result[o + 1] = (byte)((g + a / 2) / a);
                result[o + 2] = (byte)((b + a / 2) / a);
                result[o + 3] = (byte)((a + Supersample * Supersample / 2) / (Supersample * Supersample));
            }
        }
        var texture = new Texture2D(size, size);
        texture.SetRawPixels(result);
        return texture;
    }
}
