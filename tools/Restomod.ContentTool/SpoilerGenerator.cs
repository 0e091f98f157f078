using System.Numerics;
using Restomod.Engine;

namespace Restomod.ContentTool;

/// <summary>
/// The shop's spoilers, each in a colour or a shape none of the others shares, so that no two look alike on the choice
/// bar or on the car. Each is drawn upright in the car's frame (y up, z forward) and then turned so that it stands
/// upright under the car's spoiler mount, which holds its spoiler at local Euler angles (-90, 0, 0).
/// </summary>
internal static class SpoilerGenerator
{
    public static readonly Vector3 MountEuler = new(-90f, 0f, 0f);

    /// <param name="Height">Height of the wing above the mount.</param>
    /// <param name="Pitch">Tilt of the wing in degrees (positive raises its leading edge).</param>
    public sealed record SpoilerStyle(string Name, float Span, float Chord, float Thickness, float Height, float Pitch,
        int Uprights, Vector4 Color, Vector4? Lamp = null, int Decks = 1);

    private static Vector4 C(float r, float g, float b) => new(r, g, b, 1f);

    public static IReadOnlyList<SpoilerStyle> All { get; } =
    [
        new("SpoilerStockLip", 1.3f, 0.12f, 0.03f, 0.02f, 0f, 0, C(0.15f, 0.15f, 0.16f)),
        new("SpoilerDuckTail", 1.4f, 0.3f, 0.05f, 0.04f, 12f, 0, C(0.9f, 0.45f, 0.1f)),
        new("SpoilerLowWing", 1.4f, 0.28f, 0.035f, 0.12f, 6f, 2, C(0.45f, 0.2f, 0.6f)),
        new("SpoilerRoofVisor", 1.2f, 0.22f, 0.03f, 0.05f, -8f, 2, C(0.15f, 0.55f, 0.35f)),
        new("SpoilerTrunkLid", 1.5f, 0.4f, 0.04f, 0.03f, 4f, 0, C(0.05f, 0.45f, 0.5f)),
        new("SpoilerGtWing", 1.6f, 0.32f, 0.04f, 0.32f, 10f, 2, C(0.08f, 0.08f, 0.09f)),
        new("SpoilerSwanNeck", 1.5f, 0.3f, 0.035f, 0.38f, 8f, 2, C(0.7f, 0.1f, 0.1f)),
        new("SpoilerDoubleDeck", 1.5f, 0.26f, 0.03f, 0.22f, 8f, 2, C(0.1f, 0.3f, 0.7f), Decks: 2),
        new("SpoilerCarbonBlade", 1.55f, 0.2f, 0.025f, 0.26f, 5f, 1, C(0.22f, 0.3f, 0.42f)),
        new("SpoilerPoliceLightBar", 1.1f, 0.2f, 0.08f, 0.08f, 0f, 2, C(0.1f, 0.1f, 0.1f), Lamp: C(0.1f, 0.3f, 1f)),
        new("SpoilerAmbulanceBeacon", 1.0f, 0.22f, 0.1f, 0.08f, 0f, 2, C(0.95f, 0.95f, 0.95f), Lamp: C(1f, 0.1f, 0.1f)),
        new("SpoilerTaxiSign", 0.6f, 0.16f, 0.2f, 0.1f, 0f, 2, C(1f, 0.82f, 0.1f), Lamp: C(1f, 1f, 0.8f)),
        new("SpoilerFoodTruckAwning", 1.6f, 0.5f, 0.03f, 0.3f, -20f, 2, C(0.95f, 0.4f, 0.3f)),
    ];

    public static MeshBuilder Model(SpoilerStyle style)
    {
        var mesh = new MeshBuilder();
        for (var deck = 0; deck < style.Decks; deck++)
        {
            var y = style.Height + style.Thickness / 2f - deck * style.Height * 0.45f;
            Shapes.AddBox(mesh, new Vector3(0f, y, 0f), new Vector3(style.Span, style.Thickness, style.Chord), style.Color, -style.Pitch);
        }
        for (var k = 0; k < style.Uprights; k++)
        {
            // One upright stands in the middle, as a blade's pedestal; two stand apart under the wing.
            var x = style.Uprights == 1 ? 0f : (k == 0 ? -1f : 1f) * style.Span * 0.32f;
            Shapes.AddBox(mesh, new Vector3(x, style.Height / 2f, 0f), new Vector3(0.04f, style.Height, style.Chord * 0.5f), style.Color);
        }
        if (style.Lamp is { } lamp)
        {
            Shapes.AddBox(mesh, new Vector3(-style.Span * 0.2f, style.Height + style.Thickness + 0.03f, 0f), new Vector3(style.Span * 0.3f, 0.06f, style.Chord * 0.8f), lamp);
            Shapes.AddBox(mesh, new Vector3(style.Span * 0.2f, style.Height + style.Thickness + 0.03f, 0f), new Vector3(style.Span * 0.3f, 0.06f, style.Chord * 0.8f), lamp);
        }
        var undo = Quaternion.Inverse(MathEx.FromEuler(MountEuler));
        mesh.Transform(p => Vector3.Transform(p, undo));
        return mesh;
    }
}
