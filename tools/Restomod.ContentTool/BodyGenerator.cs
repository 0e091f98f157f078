using System.Numerics;

namespace Restomod.ContentTool;

/// <summary>
/// Builds a car body lofted from cross-sections, with one UV0 island for the sides and roof and one for each end, so
/// that every texel of the painted, cleaned and stickered texture belongs to one place on the body.
/// </summary>
internal static class BodyGenerator
{
    private const int Sections = 40;
    private static readonly int[] EdgeSteps = [6, 4, 3, 6, 3, 4];

    // The first edge of each cross-section is the floor pan, which no tool reaches.
    private static readonly int UndersideSteps = EdgeSteps[0];

    /// <summary>
    /// Where every underside vertex sits in UV0: a single point outside the islands, so the underside's triangles have
    /// no area in the texture and no texel of the painted, cleaned or counted layers belongs to them. A UV trait
    /// survives the blend-shape bake, which merges the sub-meshes.
    /// </summary>
    public static readonly Vector2 UndersideUv = new(0.995f, 0.995f);

    public const float DentRadius = 0.35f;
    public const float DentDepth = 0.09f;

    public static MeshBuilder Body(CarShape shape)
    {
        var mesh = new MeshBuilder();
        var rings = new List<int[]>();
        for (var s = 0; s <= Sections; s++)
        {
            var z = shape.RearZ + shape.Length * s / Sections;
            var ring = Ring(shape, z);
            var arc = new float[ring.Count];
            for (var i = 1; i < ring.Count; i++)
                arc[i] = arc[i - 1] + Vector2.Distance(ring[i], ring[i - 1]);
            var indices = new int[ring.Count];
            for (var i = 0; i < ring.Count; i++)
            {
                var uv = new Vector2(0.01f + 0.98f * arc[i] / arc[^1], 0.02f + 0.76f * s / Sections);
                indices[i] = mesh.AddVertex(new Vector3(ring[i], z), uv, Vector4.One);
            }
            rings.Add(indices);
        }
        for (var s = 0; s < Sections; s++)
        {
            var z = shape.RearZ + shape.Length * (s + 0.5f) / Sections;
            var inside = new Vector3(0f, (shape.BottomY + shape.TopAt(z)) / 2f, z);
            for (var i = UndersideSteps; i < rings[s].Length - 1; i++)
                mesh.AddQuad(rings[s][i], rings[s][i + 1], rings[s + 1][i + 1], rings[s + 1][i], inside);
            AddUnderside(mesh, rings[s], rings[s + 1], inside);
        }
        AddCap(mesh, shape, shape.RearZ, 0.5f, +1f);
        AddCap(mesh, shape, shape.FrontZ, 0f, -1f);
        foreach (var (name, centre) in Dents(shape))
            mesh.AddBlendShape(name, (_, p) => p - Outward(shape, p) * DentDepth * Falloff(p, centre));
        return mesh;
    }

    /// <summary>Three dents: the left door, the right rear wing and the bonnet; the aligning step works them in this order.</summary>
    public static IReadOnlyList<(string Name, Vector3 Centre)> Dents(CarShape shape)
    {
        var doorZ = (shape.RoofStartZ + shape.RoofEndZ) / 2f;
        var wingZ = shape.RearZ + 0.75f;
        var bonnetZ = shape.FrontZ - 0.55f;
        return
        [
            ("Dent0", new Vector3(-shape.SideAt(doorZ), (shape.BottomY + shape.BeltAt(doorZ)) / 2f, doorZ)),
            ("Dent1", new Vector3(shape.SideAt(wingZ), (shape.BottomY + shape.BeltAt(wingZ)) / 2f, wingZ)),
            ("Dent2", new Vector3(0f, shape.TopAt(bonnetZ), bonnetZ)),
        ];
    }

    /// <summary>The closed outline at z, counter-clockwise from the bottom left, with the first point repeated at the end.</summary>
    public static List<Vector2> Ring(CarShape shape, float z)
    {
        float side = shape.SideAt(z), top = shape.TopAt(z), topSide = shape.TopSideAt(z), belt = shape.BeltAt(z);
        Vector2[] corners =
        [
            new(-side, shape.BottomY), new(side, shape.BottomY), new(side, belt),
            new(topSide, top), new(-topSide, top), new(-side, belt),
        ];
        var ring = new List<Vector2>();
        for (var e = 0; e < corners.Length; e++)
        {
            var from = corners[e];
            var to = corners[(e + 1) % corners.Length];
            for (var k = 0; k < EdgeSteps[e]; k++)
                ring.Add(Vector2.Lerp(from, to, (float)k / EdgeSteps[e]));
        }
        ring.Add(ring[0]);
        return ring;
    }

    /// <summary>The direction out of the body at a surface point, seen from the middle of its cross-section.</summary>
    public static Vector3 Outward(CarShape shape, Vector3 p)
    {
        var middle = new Vector3(0f, (shape.BottomY + shape.TopAt(p.Z)) / 2f, p.Z);
        var away = p - middle;
        return away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
    }

    private static float Falloff(Vector3 p, Vector3 centre)
    {
        var d = Vector3.Distance(p, centre) / DentRadius;
        return d > 2.5f ? 0f : MathF.Exp(-d * d);
    }

    private static void AddUnderside(MeshBuilder mesh, int[] ring, int[] nextRing, Vector3 inside)
    {
        int Copy(int vertex) => mesh.AddVertex(mesh.Positions[vertex], UndersideUv, Vector4.One);
        for (var i = 0; i < UndersideSteps; i++)
            mesh.AddQuad(Copy(ring[i]), Copy(ring[i + 1]), Copy(nextRing[i + 1]), Copy(nextRing[i]), inside);
    }

    private static void AddCap(MeshBuilder mesh, CarShape shape, float z, float uOffset, float inward)
    {
        var ring = Ring(shape, z);
        var height = shape.RoofY * 1.05f;
        Vector2 Uv(Vector2 p) => new(uOffset + 0.02f + 0.46f * (p.X / (shape.Width * 1.05f) + 0.5f), 0.8f + 0.18f * p.Y / height);
        var middle = new Vector2(0f, (shape.BottomY + shape.TopAt(z)) / 2f);
        var centre = mesh.AddVertex(new Vector3(middle, z), Uv(middle), Vector4.One);
        var inside = new Vector3(middle, z + inward);
        var first = mesh.VertexCount;
        for (var i = 0; i < ring.Count - 1; i++)
            mesh.AddVertex(new Vector3(ring[i], z), Uv(ring[i]), Vector4.One);
        var count = ring.Count - 1;
        for (var i = 0; i < count; i++)
            mesh.AddTriangle(centre, first + i, first + (i + 1) % count, inside);
    }
}
