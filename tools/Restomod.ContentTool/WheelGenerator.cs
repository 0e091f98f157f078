/*
 * Builds the two meshes of a wheel, tyre and disk, from one WheelStyle. Both take the rim radius
 * as Radius times RimRatio, so the disk's outer edge meets the tyre's inner edge; change that
 * formula in both or a gap opens. Tire sweeps a cross-section around the x axle and keeps the
 * round positions for the blend shape, while Disk stacks flat rings and box spokes at slightly
 * different depths. Each call returns a new builder.
 */
using System.Numerics;

namespace Restomod.ContentTool;

/// <summary>
/// The shop's wheels: a tyre turned around the x axle whose base shape is flat at the bottom, with the blend shape
/// "Inflate" (index 0) rounding it out, and a disk facing +x, the outside of a wheel on the right of the car.
/// </summary>
internal static class WheelGenerator
{
    public const float Radius = 0.34f;
    private const int Segments = 36;

    /// <param name="WheelType">Black 0, Gold 1, White 2, Gray 3.</param>
    public sealed record WheelStyle(string Name, float Width, float RimRatio, int Spokes, float SpokeWidth, Vector4 DiskColor, Vector4 SpokeColor, int WheelType);

    private static Vector4 C(float r, float g, float b) => new(r, g, b, 1f);

    public static IReadOnlyList<WheelStyle> All { get; } =
    [
        new("WheelStock", 0.22f, 0.62f, 5, 0.1f, C(0.55f, 0.56f, 0.58f), C(0.5f, 0.5f, 0.52f), 3),
        new("WheelSteel", 0.22f, 0.6f, 8, 0.06f, C(0.2f, 0.2f, 0.22f), C(0.3f, 0.3f, 0.32f), 0),
        new("WheelChromeStar", 0.24f, 0.7f, 5, 0.16f, C(0.85f, 0.86f, 0.9f), C(0.92f, 0.93f, 0.95f), 2),
        new("WheelClassicWire", 0.2f, 0.72f, 24, 0.015f, C(0.8f, 0.8f, 0.82f), C(0.9f, 0.9f, 0.92f), 2),
        new("WheelFiveSpoke", 0.24f, 0.68f, 5, 0.12f, C(0.45f, 0.46f, 0.5f), C(0.6f, 0.62f, 0.66f), 3),
        new("WheelGoldMesh", 0.24f, 0.72f, 12, 0.04f, C(0.78f, 0.62f, 0.2f), C(0.9f, 0.75f, 0.3f), 1),
        new("WheelMesh", 0.24f, 0.7f, 12, 0.04f, C(0.35f, 0.36f, 0.38f), C(0.5f, 0.5f, 0.53f), 3),
        new("WheelOffRoad", 0.32f, 0.52f, 6, 0.14f, C(0.55f, 0.42f, 0.22f), C(0.62f, 0.48f, 0.25f), 0),
        new("WheelPoliceInterceptor", 0.25f, 0.64f, 7, 0.09f, C(0.1f, 0.1f, 0.14f), C(0.2f, 0.22f, 0.3f), 0),
        new("WheelTurbine", 0.24f, 0.7f, 16, 0.05f, C(0.9f, 0.9f, 0.92f), C(0.7f, 0.72f, 0.75f), 2),
        new("WheelTaxiChecker", 0.22f, 0.62f, 4, 0.18f, C(0.95f, 0.8f, 0.1f), C(0.1f, 0.1f, 0.1f), 1),
        new("WheelAmbulanceHeavy", 0.3f, 0.58f, 10, 0.07f, C(0.92f, 0.92f, 0.92f), C(0.8f, 0.1f, 0.1f), 2),
        new("WheelFoodTruckRetro", 0.26f, 0.6f, 3, 0.2f, C(0.9f, 0.3f, 0.25f), C(0.95f, 0.95f, 0.9f), 2),
    ];

    /// <summary>The tyre: flat where it meets the floor; "Inflate" at 100 makes it round.</summary>
    public static MeshBuilder Tire(WheelStyle style)
    {
        var mesh = new MeshBuilder();
        var inner = Radius * style.RimRatio;
        var half = style.Width / 2f;
        (float X, float R)[] profile =
        [
            (-half, inner), (-half, Radius * 0.8f), (-half, Radius * 0.93f), (-half * 0.75f, Radius), (-half * 0.25f, Radius),
            (half * 0.25f, Radius), (half * 0.75f, Radius), (half, Radius * 0.93f), (half, Radius * 0.8f), (half, inner),
        ];
        var rubber = new Vector4(0.09f, 0.09f, 0.1f, 1f);
        // Everything lower than 0.8 of the radius, -0.272, is pressed up to this height. RimRatio
        // must stay below 0.8, or the tyre's inner edge would be flattened too and part from the
        // round disk.
        var flatY = -Radius * 0.8f;
        var round = new List<Vector3>();
        // Runs one ring past the last segment: ring 36 lies where ring 0 does but has u = 1, so
        // the texture does not run backwards across the closing segment.
        for (var s = 0; s <= Segments; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * s / Segments);
            for (var p = 0; p < profile.Length; p++)
            {
                var point = new Vector3(profile[p].X, profile[p].R * cos, profile[p].R * sin);
                // Added in step with AddVertex, one entry per vertex, because the blend shape
                // looks the round position up by vertex index.
                round.Add(point);
                // The pressed part also bulges, 12% wider along the axle and 5% longer along the
                // floor: a tread point at x = 0.0825, y = -0.34 moves to x = 0.0924, y = -0.272.
                var flat = point.Y < flatY ? new Vector3(point.X * 1.12f, flatY, point.Z * 1.05f) : point;
                mesh.AddVertex(flat, new Vector2((float)s / Segments, (float)p / (profile.Length - 1)), rubber);
            }
        }
        var core = (inner + Radius) / 2f;
        for (var s = 0; s < Segments; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * (s + 0.5f) / Segments);
            for (var p = 0; p < profile.Length - 1; p++)
            {
                // Vertices lie ring by ring, so adding profile.Length reaches the same profile
                // point on the next ring. The corners go around the quad, not across it.
                var a = s * profile.Length + p;
                // A point within the round tyre's cross-section, halfway through the segment and
                // drawn in towards the middle of its width.
                var inside = new Vector3((profile[p].X + profile[p + 1].X) / 2f * 0.2f, core * cos, core * sin);
                mesh.AddQuad(a, a + 1, a + profile.Length + 1, a + profile.Length, inside);
            }
        }
        mesh.AddBlendShape("Inflate", (i, _) => round[i]);
        return mesh;
    }

    /// <summary>The disk: a back plate, the rim ring, the spokes and the hub, all facing +x.</summary>
    public static MeshBuilder Disk(WheelStyle style)
    {
        var mesh = new MeshBuilder();
        var rim = Radius * style.RimRatio;
        // The face sits 0.3 of the width out from the centre while the tyre's side is at 0.5, so
        // the disk is recessed in the tyre.
        var face = style.Width * 0.3f;
        var dark = new Vector4(style.DiskColor.X * 0.35f, style.DiskColor.Y * 0.35f, style.DiskColor.Z * 0.35f, 1f);
        Shapes.AddRing(mesh, -style.Width * 0.1f, 0f, rim, Segments, dark);
        Shapes.AddRing(mesh, face, rim * 0.82f, rim, Segments, style.DiskColor);
        for (var k = 0; k < style.Spokes; k++)
        {
            var angle = MathF.Tau * k / style.Spokes;
            var length = rim * 0.66f;
            // A spoke spans 0.2 to 0.86 of the rim radius, so its ends overlap the hub, which
            // reaches 0.24, and the ring, which starts at 0.82.
            var middle = rim * 0.2f + length / 2f;
            var (sin, cos) = MathF.SinCos(angle);
            // Each spoke gets a builder of its own, so that Transform moves it alone and not the
            // parts already in the disk.
            var spoke = new MeshBuilder();
            Shapes.AddBox(spoke, Vector3.Zero, new Vector3(0.02f, length, style.SpokeWidth * Radius * 1.5f), style.SpokeColor);
            // Turns the box around the x axle and pushes it out along its own direction; spoke 0
            // points up, and with five spokes the next is 72 degrees towards +z.
            spoke.Transform(p => new Vector3(face - 0.005f + p.X, middle * cos + p.Y * cos - p.Z * sin, middle * sin + p.Y * sin + p.Z * cos));
            mesh.Append(spoke);
        }
        // Set 0.01 in front of the ring to cover the spokes' inner ends.
        Shapes.AddRing(mesh, face + 0.01f, 0f, rim * 0.24f, 18, style.SpokeColor);
        return mesh;
    }
}
