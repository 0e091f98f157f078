/*
 * Builds solids from a MeshBuilder's vertices, triangles and quads. Disc returns a mesh of its
 * own, while the Add methods append to the caller's, so a model grows by calling them one after
 * another. Each round shape first lays vertices around a circle and then joins neighbours by
 * index, counted from the vertex where that run began. Faces are handed over with a point on their
 * inner side, and a cap never shares vertices with the side it meets.
 */
using System.Numerics;

namespace Restomod.ContentTool;

/// <summary>Small solids shared by the wheel, spoiler, axle and platform generators.</summary>
internal static class Shapes
{
    /// <summary>A round platform with its top at y = 0: the top is sub-mesh 0, the side sub-mesh 1.</summary>
    public static MeshBuilder Disc(float radius, float height)
    {
        const int segments = 48;
        var mesh = new MeshBuilder();
        // Halfway down the axis, this point lies below the top and within the side, so it can
        // serve as the inner point for both.
        var inside = new Vector3(0, -height / 2f, 0);
        var centre = mesh.AddVertex(Vector3.Zero, new Vector2(0.5f, 0.5f), Vector4.One);
        // The last step repeats the first position after a full turn: 49 rim vertices for 48
        // segments, so triangle i uses rim vertices i and i + 1 without wrapping round.
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / segments);
            mesh.AddVertex(new Vector3(cos * radius, 0, sin * radius), new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f), Vector4.One);
        }
        for (var i = 0; i < segments; i++)
            mesh.AddTriangle(centre, centre + 1 + i, centre + 2 + i, inside);
        // The side starts at vertex 50, after the centre and 49 rim vertices. It repeats the rim
        // because its texture coordinates differ from the top's.
        var side = mesh.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / segments);
            mesh.AddVertex(new Vector3(cos * radius, 0, sin * radius), new Vector2((float)i / segments, 1), Vector4.One);
            mesh.AddVertex(new Vector3(cos * radius, -height, sin * radius), new Vector2((float)i / segments, 0), Vector4.One);
        }
        for (var i = 0; i < segments; i++)
        {
            // Each step added a top and a bottom vertex, so column i starts at side + 2i. The
            // order a, a + 1, a + 3, a + 2 walks round the quad; plain counting order would cross
            // it.
            var a = side + i * 2;
            mesh.AddQuad(a, a + 1, a + 3, a + 2, inside, subMesh: 1);
        }
        return mesh;
    }

    /// <summary>A box with flat faces, turned about x by <paramref name="pitchDegrees"/> around its centre.</summary>
    public static void AddBox(MeshBuilder mesh, Vector3 centre, Vector3 size, Vector4 color, float pitchDegrees = 0f)
    {
        var turn = Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f);
        var half = size / 2f;
        // Each argument is -1 or 1 and picks a side of the box. The turn is applied before the
        // centre is added, so the box pivots on itself; a positive pitch lowers its +z side.
        Vector3 Corner(int x, int y, int z) => centre + Vector3.Transform(new Vector3(x * half.X, y * half.Y, z * half.Z), turn);
        (int Axis, int Sign)[] faces = [(0, 1), (0, -1), (1, 1), (1, -1), (2, 1), (2, -1)];
        foreach (var (axis, sign) in faces)
        {
            // Four new vertices per face, 24 per box, let each face stay flat and carry the full 0
            // to 1 texture square.
            var quad = new int[4];
            (int, int)[] corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
            for (var k = 0; k < 4; k++)
            {
                var (a, b) = corners[k];
                var p = axis switch
                {
                    0 => Corner(sign, a, b),
                    1 => Corner(a, sign, b),
                    _ => Corner(a, b, sign),
                };
                quad[k] = mesh.AddVertex(p, new Vector2((a + 1) / 2f, (b + 1) / 2f), color);
            }
            // Opposite faces list their corners in the same order and so wind opposite ways seen
            // from outside; the box's centre goes along as the inner point.
            mesh.AddQuad(quad[0], quad[1], quad[2], quad[3], centre);
        }
    }

    /// <summary>A flat ring (or disc when <paramref name="inner"/> is 0) facing +x at <paramref name="x"/>.</summary>
    public static void AddRing(MeshBuilder mesh, float x, float inner, float outer, int segments, Vector4 color)
    {
        var behind = new Vector3(x - 1f, 0f, 0f);
        var first = mesh.VertexCount;
        // With inner at 0 the inner vertices all fall on the centre and each quad narrows to a
        // triangle. The angle starts at +y and runs towards +z.
        for (var i = 0; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var (sin, cos) = MathF.SinCos(angle);
            mesh.AddVertex(new Vector3(x, inner * cos, inner * sin), new Vector2((float)i / segments, 0f), color);
            mesh.AddVertex(new Vector3(x, outer * cos, outer * sin), new Vector2((float)i / segments, 1f), color);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = first + i * 2;
            mesh.AddQuad(a, a + 1, a + 3, a + 2, behind);
        }
    }

    /// <summary>
    /// A closed cylinder along y around <paramref name="centre"/>, its caps flat; <paramref name="axis"/> turns the
    /// finished cylinder to lie along x (0) or z (2) instead.
    /// </summary>
    public static void AddCylinder(MeshBuilder mesh, Vector3 centre, float radius, float height, Vector4 color, int axis = 1, int segments = 24)
    {
        // The cylinder is built in a mesh of its own because the turn and shift below must not
        // move what the caller's mesh already holds.
        var part = new MeshBuilder();
        var half = height / 2f;
        var side = part.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / segments);
            part.AddVertex(new Vector3(cos * radius, -half, sin * radius), new Vector2((float)i / segments, 0f), color);
            part.AddVertex(new Vector3(cos * radius, half, sin * radius), new Vector2((float)i / segments, 1f), color);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = side + i * 2;
            part.AddQuad(a, a + 1, a + 3, a + 2, Vector3.Zero);
        }
        foreach (var y in (ReadOnlySpan<float>)[-half, half])
        {
            var middle = part.AddVertex(new Vector3(0f, y, 0f), new Vector2(0.5f, 0.5f), color);
            for (var i = 0; i <= segments; i++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * i / segments);
                part.AddVertex(new Vector3(cos * radius, y, sin * radius), new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f), color);
            }
            // The inner point of a cap is the middle of the opposite one: the cap at -half gets
            // +half.
            for (var i = 0; i < segments; i++)
                part.AddTriangle(middle, middle + 1 + i, middle + 2 + i, new Vector3(0f, -y, 0f));
        }
        // Axis 0 takes the +y end to -x and axis 2 takes it to +z; any other value leaves the
        // cylinder upright.
        var turn = axis switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        part.Transform(p => centre + Vector3.Transform(p, turn));
        mesh.Append(part);
    }
}
