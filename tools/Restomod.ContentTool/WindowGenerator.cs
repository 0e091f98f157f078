/*
 * Builds the four windows of a car from its shape: windshield, rear window and two sides. Each
 * window is a function from (u, v) in 0 to 1 to a point on the body, which Patch wraps to push the
 * point outwards. Build samples that function through Grid, once for the whole pane and once per
 * shard, so the shards follow the same surface as the pane they replace. Pane vertices stay in the
 * shape's coordinates, while shard vertices are relative to the shard's own centre.
 */
using System.Numerics;

namespace Restomod.ContentTool;

/// <summary>The windows of a body: panes laid just outside the body surface, each also cut into shards that can fall away.</summary>
internal static class WindowGenerator
{
    /// <summary>
    /// Distance along the outward direction between body and glass; at zero the two surfaces would
    /// coincide and compete in the depth test.
    /// </summary>
    private const float Lift = 0.012f;
    public const int ShardColumns = 2;
    public const int ShardRows = 2;

    public sealed record Window(string Name, MeshBuilder Pane, IReadOnlyList<(Vector3 Centre, MeshBuilder Mesh)> Shards);

    public static IReadOnlyList<Window> All(CarShape shape)
    {
        float Mix(float a, float b, float t) => a + (b - a) * t;
        // Here v runs along the car from 6% to 94% of the way from roof end to windshield end, and
        // u across 82% of the half width on either side, which leaves a body-coloured frame around
        // the glass.
        var windshield = Patch(shape, (u, v) => Top(shape, Mix(Mix(shape.RoofEndZ, shape.WindshieldZ, 0.06f), Mix(shape.RoofEndZ, shape.WindshieldZ, 0.94f), v), Mix(-0.82f, 0.82f, u)));
        var rear = Patch(shape, (u, v) => Top(shape, Mix(Mix(shape.RearWindowZ, shape.RoofStartZ, 0.08f), Mix(shape.RearWindowZ, shape.RoofStartZ, 0.92f), v), Mix(-0.82f, 0.82f, u)));
        // The side windows begin and end halfway along the sloping rear window and windshield.
        var sideFrom = Mix(shape.RearWindowZ, shape.RoofStartZ, 0.5f);
        var sideTo = Mix(shape.RoofEndZ, shape.WindshieldZ, 0.5f);
        var left = Patch(shape, (u, v) => Shoulder(shape, Mix(sideFrom, sideTo, u), -1f, Mix(0.12f, 0.88f, v)));
        var right = Patch(shape, (u, v) => Shoulder(shape, Mix(sideFrom, sideTo, u), 1f, Mix(0.12f, 0.88f, v)));
        return [Build("Windshield", windshield), Build("RearWindow", rear), Build("SideWindowLeft", left), Build("SideWindowRight", right)];
    }

    private static Func<float, float, Vector3> Patch(CarShape shape, Func<float, float, Vector3> surface) =>
        (u, v) =>
        {
            var p = surface(u, v);
            return p + BodyGenerator.Outward(shape, p) * Lift;
        };

    private static Vector3 Top(CarShape shape, float z, float across) => new(across * shape.TopSideAt(z), shape.TopAt(z), z);

    /// <summary>
    /// Blends straight from the belt line (up = 0) to the roof edge (up = 1) at one z; side is -1
    /// or 1 and mirrors x.
    /// </summary>
    private static Vector3 Shoulder(CarShape shape, float z, float side, float up)
    {
        var from = new Vector3(side * shape.SideAt(z), shape.BeltAt(z), z);
        var to = new Vector3(side * shape.TopSideAt(z), shape.TopAt(z), z);
        // Unfused, so that the content is the same on a processor with fused multiply-add as on one without.
        return from * (1f - up) + to * up;
    }

    private static Window Build(string name, Func<float, float, Vector3> surface)
    {
        var pane = Grid(surface, 0f, 1f, 0f, 1f, 8, 4, Vector3.Zero);
        var shards = new List<(Vector3, MeshBuilder)>();
        for (var row = 0; row < ShardRows; row++)
        {
            for (var column = 0; column < ShardColumns; column++)
            {
                // The casts prevent integer division: with two columns, column 1 covers u from 0.5
                // to 1.
                float u0 = (float)column / ShardColumns, u1 = (float)(column + 1) / ShardColumns;
                float v0 = (float)row / ShardRows, v1 = (float)(row + 1) / ShardRows;
                // The centre is a lifted surface point, so a shard placed at it lines up with the
                // pane.
                var centre = surface((u0 + u1) / 2f, (v0 + v1) / 2f);
                shards.Add((centre, Grid(surface, u0, u1, v0, v1, 3, 3, centre)));
            }
        }
        return new Window(name, pane, shards);
    }

    /// <summary>A grid over part of a pane, relative to <paramref name="origin"/>, facing away from the body.</summary>
    private static MeshBuilder Grid(Func<float, float, Vector3> surface, float u0, float u1, float v0, float v1, int columns, int rows, Vector3 origin)
    {
        var mesh = new MeshBuilder();
        var glass = new Vector4(0.75f, 0.85f, 0.9f, 0.55f);
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= columns; c++)
            {
                float u = u0 + (u1 - u0) * c / columns, v = v0 + (v1 - v0) * r / rows;
                mesh.AddVertex(surface(u, v) - origin, new Vector2(u, v), glass);
            }
        }
        // The body's inside lies below the pane: under its middle, towards the car's centre line at floor height.
        var middle = surface((u0 + u1) / 2f, (v0 + v1) / 2f);
        // The reference point must be shifted by the origin like the vertices, or a shard's quads
        // would be oriented against a point in the wrong space.
        var inside = new Vector3(0f, 0.3f, middle.Z) - origin;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Each row holds columns + 1 vertices. In the 8 by 4 pane, r = 1 and c = 2 give a
                // = 11 and the corners 11, 12, 21, 20.
                var a = r * (columns + 1) + c;
                mesh.AddQuad(a, a + 1, a + columns + 2, a + columns + 1, inside);
            }
        }
        return mesh;
    }
}
