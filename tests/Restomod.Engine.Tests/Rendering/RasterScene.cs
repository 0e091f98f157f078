/*
 * Gives the rasteriser's tests a camera, a few materials and meshes, and readers for the drawn
 * pixels. A test starts a headless host, calls NewCamera, places shapes with Add, renders, and
 * then reads colours from the camera's target texture. Corners are listed clockwise as the viewer
 * sees them, which is what makes a face point towards that viewer.
 */
using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Rendering;

/// <summary>Small scenes built in code for the rasteriser's tests: a camera into a render texture and simple shapes.</summary>
internal static class RasterScene
{
    /// <summary>
    /// With the default position and no rotation the camera sits at the origin looking along +Z, so
    /// shapes need a positive z to be seen.
    /// </summary>
    public static Camera NewCamera(int width = 64, int height = 64, Vector3 position = default, float fieldOfView = 60f)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(width, height, 16);
        camera.FieldOfView = fieldOfView;
        camera.BackgroundColor = Color.Black;
        camera.Transform.Position = position;
        return camera;
    }

    /// <summary>
    /// Unlit shading keeps lights out of the result, so a test can compare pixels with the exact
    /// colour it asked for.
    /// </summary>
    public static Material Unlit(Color color, MaterialRenderMode mode = MaterialRenderMode.Opaque) =>
        new() { Color = color, Shading = MaterialShading.Unlit, RenderMode = mode };

    /// <summary>A square of the given size in the object's XY plane, facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float size = 1f)
    {
        var h = size / 2f;
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0)],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A unit cube with flat faces (four vertices each), wound to face outwards.</summary>
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // The up vector must be perpendicular to the normal, or the cross product below loses its
        // length. That is why the top and bottom faces use Z in place of Y.
        foreach (var (normal, up) in new[]
                 {
                     (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
                     (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
                 })
        {
            // The right hand of a viewer outside the face, looking along -normal.
            var right = Vector3.Cross(normal, up);
            var centre = normal * 0.5f;
            var at = vertices.Count;
            // Bottom left, top left, top right, bottom right as seen from outside. For normal -Z
            // and up Y, right is +X, so the first corner is (-0.5,-0.5,-0.5). Faces share no
            // corners, which keeps the recalculated normals flat: 24 vertices and 36 indices in
            // all.
            vertices.AddRange([centre - right * 0.5f - up * 0.5f, centre - right * 0.5f + up * 0.5f, centre + right * 0.5f + up * 0.5f, centre + right * 0.5f - up * 0.5f]);
            triangles.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
        }
        var mesh = new Mesh("Cube") { Vertices = [.. vertices] };
        mesh.Triangles = [.. triangles];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static MeshRenderer Add(Mesh mesh, Material material, Vector3 position, Vector3 euler = default, string name = "Shape")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        // Assigned as the shared material, so several shapes can be given one material without
        // each making an instance.
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Row 0 is the bottom of the picture, and a pixel takes four bytes: in a texture 64 wide,
    /// (32,32) starts at (32 x 64 + 32) x 4 = 8320. Render must have run first for the bytes to
    /// show the scene.
    /// </summary>
    public static Color32 Pixel(Camera camera, int x, int y)
    {
        var texture = camera.TargetTexture!;
        var i = (y * texture.Width + x) * 4;
        var p = texture.RawPixels;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>
    /// With even sizes no pixel lies exactly in the middle; this takes the one just right of and
    /// above it.
    /// </summary>
    public static Color32 Centre(Camera camera) => Pixel(camera, camera.TargetTexture!.Width / 2, camera.TargetTexture.Height / 2);
}
