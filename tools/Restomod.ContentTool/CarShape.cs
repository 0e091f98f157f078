/*
 * Describes each car by a few measures and derives from them the body's height and half-widths at
 * any z. TopAt is the base: BeltAt and TopSideAt are worked out from it, and SideAt gives the
 * width that TopSideAt narrows. BodyGenerator.Ring joins the four results into one cross-section,
 * while the chooser's pictures use the heights alone. Nothing is cached, so a changed measure
 * reaches mesh and picture alike.
 */
using System.Numerics;

namespace Restomod.ContentTool;

/// <summary>
/// The outline of one car body, lofted along z (forward) from cross-sections. Heights are above the floor; the rear
/// end is at -Length / 2.
/// </summary>
internal sealed record CarShape(
    string Name,
    float Length,
    float Width,
    float BottomY,
    float BeltY,
    float HoodY,
    float TrunkY,
    float RoofY,
    float RearWindowZ,
    float RoofStartZ,
    float RoofEndZ,
    float WindshieldZ,
    float WheelBase,
    float WheelRadius,
    Vector3 SpoilerMount)
{
    public float HalfWidth => Width / 2f;

    public float RearZ => -Length / 2f;

    public float FrontZ => Length / 2f;

    /// <summary>Height of the top of the body at z.</summary>
    public float TopAt(float z)
    {
        (float Z, float Y)[] outline =
        [
            (RearZ, TrunkY * 0.9f), (RearZ + 0.15f, TrunkY), (RearWindowZ, TrunkY), (RoofStartZ, RoofY),
            (RoofEndZ, RoofY), (WindshieldZ, HoodY), (FrontZ - 0.15f, HoodY), (FrontZ, HoodY * 0.88f),
        ];
        // Finds the first point at or beyond z, so the points must run in ascending z from rear to
        // front. On Car_01, z = 0.525 lies halfway between the roof's end (0.2, height 1.32) and
        // the windshield (0.85, height 0.9), which gives 1.11.
        for (var i = 1; i < outline.Length; i++)
        {
            if (z <= outline[i].Z)
            {
                // The minimum keeps two points at the same z from dividing by zero; the clamp
                // below holds the rear height for any z behind the car.
                var t = (z - outline[i - 1].Z) / MathF.Max(1e-4f, outline[i].Z - outline[i - 1].Z);
                return outline[i - 1].Y + (outline[i].Y - outline[i - 1].Y) * Math.Clamp(t, 0f, 1f);
            }
        }
        return outline[^1].Y;
    }

    /// <summary>Half-width of the sides at z: the ends are drawn in a little.</summary>
    public float SideAt(float z)
    {
        // Zero until the last 0.35 m, then rising to 1 at the very end; squared, it starts the
        // taper without a kink. Car_01 goes from 0.9 to 0.837.
        var end = MathF.Max(0f, MathF.Abs(z) - (Length / 2f - 0.35f)) / 0.35f;
        return HalfWidth * (1f - 0.07f * end * end);
    }

    /// <summary>
    /// Stays 0.03 below the top where the body is low, so a cross-section's upper sides never fold
    /// over: at Car_01's nose the top is 0.792 and the belt 0.762, not 0.85.
    /// </summary>
    public float BeltAt(float z) => MathF.Min(BeltY, TopAt(z) - 0.03f);

    /// <summary>Half-width of the top at z: the cabin leans in towards the roof.</summary>
    public float TopSideAt(float z)
    {
        // 0 at or below the belt line, 1 at the roof, so the top spans 0.96 of the side's
        // half-width down to 0.76.
        var rise = Math.Clamp((TopAt(z) - BeltY) / MathF.Max(0.01f, RoofY - BeltY), 0f, 1f);
        return SideAt(z) * (0.96f - 0.2f * rise);
    }

    /// <summary>The cars the level chunks ask for, by their template names.</summary>
    public static IReadOnlyList<CarShape> All { get; } =
    [
        new("Car_01", Length: 4.2f, Width: 1.8f, BottomY: 0.28f, BeltY: 0.85f, HoodY: 0.9f, TrunkY: 0.95f, RoofY: 1.32f,
            RearWindowZ: -1.3f, RoofStartZ: -0.55f, RoofEndZ: 0.2f, WindshieldZ: 0.85f, WheelBase: 2.5f, WheelRadius: 0.34f,
            SpoilerMount: new Vector3(0f, 0.95f, -1.85f)),
        new("Car_02", Length: 4.9f, Width: 1.9f, BottomY: 0.42f, BeltY: 1.05f, HoodY: 1.12f, TrunkY: 1.05f, RoofY: 1.78f,
            RearWindowZ: -0.35f, RoofStartZ: -0.3f, RoofEndZ: 0.45f, WindshieldZ: 1.05f, WheelBase: 3.1f, WheelRadius: 0.42f,
            SpoilerMount: new Vector3(0f, 1.78f, -0.25f)),
        new("Car_03", Length: 4.6f, Width: 1.95f, BottomY: 0.35f, BeltY: 1.0f, HoodY: 1.05f, TrunkY: 1.85f, RoofY: 1.95f,
            RearWindowZ: -2.1f, RoofStartZ: -1.95f, RoofEndZ: 0.95f, WindshieldZ: 1.55f, WheelBase: 2.8f, WheelRadius: 0.36f,
            SpoilerMount: new Vector3(0f, 1.95f, -2.05f)),
        new("Car_04", Length: 3.8f, Width: 1.72f, BottomY: 0.26f, BeltY: 0.82f, HoodY: 0.86f, TrunkY: 1.25f, RoofY: 1.42f,
            RearWindowZ: -1.75f, RoofStartZ: -1.55f, RoofEndZ: 0.25f, WindshieldZ: 0.95f, WheelBase: 2.4f, WheelRadius: 0.32f,
            SpoilerMount: new Vector3(0f, 1.42f, -1.6f)),
        new("Car_05", Length: 4.6f, Width: 1.82f, BottomY: 0.3f, BeltY: 0.88f, HoodY: 0.92f, TrunkY: 0.98f, RoofY: 1.42f,
            RearWindowZ: -1.35f, RoofStartZ: -0.7f, RoofEndZ: 0.35f, WindshieldZ: 1.05f, WheelBase: 2.75f, WheelRadius: 0.35f,
            SpoilerMount: new Vector3(0f, 0.98f, -2.0f)),
        new("Police_01", Length: 4.7f, Width: 1.86f, BottomY: 0.3f, BeltY: 0.9f, HoodY: 0.94f, TrunkY: 1.0f, RoofY: 1.45f,
            RearWindowZ: -1.4f, RoofStartZ: -0.75f, RoofEndZ: 0.35f, WindshieldZ: 1.1f, WheelBase: 2.85f, WheelRadius: 0.36f,
            SpoilerMount: new Vector3(0f, 1.45f, -0.2f)),
    ];
}
