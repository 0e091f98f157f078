/*
 * Measures single ray casts against one mesh collider. Setup builds the rippled sphere, attaches
 * it to an object and fills a ring of rays from a seeded generator, so each run casts the same
 * sequence. The benchmark then takes one ray per call and returns a value from the hit, which
 * keeps the cast from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Physics;

/// <summary>Ray casts from a camera-like point at a 20,000-triangle mesh collider (a bumpy sphere).</summary>
[MemoryDiagnoser]
public class MeshRaycastBenchmarks
{
    /// <summary>
    /// Must stay a power of two, because Raycast wraps its index with the mask Rays - 1.
    /// </summary>
    private const int Rays = 256;
    private readonly Ray[] rays = new Ray[Rays];
    private GameHost host = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        var obj = new SceneObject("Body");
        obj.AddComponent<MeshFilter>().SharedMesh = Sphere(100, 100);
        obj.AddComponent<MeshCollider>();
        var random = new Random(1);
        for (var i = 0; i < Rays; i++)
        {
            // Targets lie within 0.87 of the centre, inside the sphere's smallest radius of 0.98,
            // so the rays head into the mesh.
            var target = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            rays[i] = new Ray(new Vector3(0, 0.5f, -4), target - new Vector3(0, 0.5f, -4));
        }
        // One cast here keeps any first-cast work out of the measurement.
        host.Physics.Raycast(rays[0], 100f, -5, out _);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public float Raycast()
    {
        // The mask keeps the index in 0 to 255 even after the counter overflows to negative: 256
        // gives 0 and -1 gives 255.
        var ray = rays[next++ & (Rays - 1)];
        return host.Physics.Raycast(ray, 100f, -5, out var hit) ? hit.TextureCoord.X : 0f;
    }

    /// <summary>A UV sphere of 2 x rings x segments triangles with a ripple, wound to face outwards.</summary>
    private static Mesh Sphere(int rings, int segments)
    {
        // Each ring repeats its first position at the end, so the seam can carry both U = 0 and U
        // = 1.
        var vertices = new Vector3[(rings + 1) * (segments + 1)];
        var uv = new Vector2[vertices.Length];
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2 * MathF.PI * s / segments;
                // Whole-number factors make the ripple zero at the seam and the poles, so the
                // surface closes there.
                var radius = 1f + 0.02f * MathF.Sin(7 * phi) * MathF.Sin(5 * theta);
                vertices[r * (segments + 1) + s] = radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                uv[r * (segments + 1) + s] = new Vector2((float)s / segments, (float)r / rings);
            }
        }
        var triangles = new List<int>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // With 100 segments, r = 1 and s = 2 give a = 103, b = 104, c = 204 and d = 205.
                int a = r * (segments + 1) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                triangles.AddRange([a, b, c, b, d, c]);
            }
        }
        var mesh = new Mesh("Sphere") { Vertices = vertices };
        mesh.Uv = uv;
        mesh.Triangles = [.. triangles];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
