using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Tests;

/// <summary>Where a mesh stands in a camera's view: the box, in viewport units, of its own bounds as its object stands.</summary>
internal static class ViewportBox
{
    public static (Vector2 Min, Vector2 Max) Of(Camera camera, Bounds box, Transform where)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var v = camera.WorldToViewportPoint(where.TransformPoint(corner));
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        return (min, max);
    }

    /// <summary>The box of a world box's corners, as a renderer's bounds stand.</summary>
    public static (Vector2 Min, Vector2 Max) Of(Camera camera, Bounds world)
    {
        var corners = Enumerable.Range(0, 8).Select(i => camera.WorldToViewportPoint(world.Center + world.Extents
            * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f))).ToList();
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    /// <summary>Each drawn mesh part under a root, with its box in the main camera's view.</summary>
    public static List<(string Name, (Vector2 Min, Vector2 Max) Seen)> OfParts(SceneObject root) => [.. root.GetComponentsInChildren<Renderer>()
        .Where(r => r is MeshRenderer or SkinnedMeshRenderer && r.Enabled && r.SceneObject.ActiveInHierarchy)
        .Select(r => (r.SceneObject.Name, Of(Camera.Main!, r.Bounds)))];

    /// <summary>
    /// The drawn parts under a root whose box runs off the view's sides (by more than <paramref name="slack"/>) or top,
    /// or reaches below <paramref name="bottom"/> of its height, each told with its box.
    /// </summary>
    public static List<string> Outside(SceneObject root, float bottom, float slack = 0f) => [.. OfParts(root)
        .Where(r => r.Seen.Min.X < -slack || r.Seen.Max.X > 1f + slack || r.Seen.Max.Y > 1f || r.Seen.Min.Y < bottom)
        .Select(r => $"{r.Name} {r.Seen.Min.X:0.00}..{r.Seen.Max.X:0.00} x {r.Seen.Min.Y:0.00}..{r.Seen.Max.Y:0.00}")];

    /// <summary>The box around every mesh given.</summary>
    public static (Vector2 Min, Vector2 Max) Of(Camera camera, IEnumerable<MeshFilter> meshes) => meshes
        .Select(m => Of(camera, m.SharedMesh!.Bounds, m.Transform))
        .Aggregate((a, b) => (Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
}
