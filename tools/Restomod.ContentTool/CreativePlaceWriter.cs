using System.Numerics;
using System.Text.Json.Nodes;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>
/// The four creative places: place i at (i + 1) × the step from one place to the next, its platform 0.19 below that
/// point, and on it a round platform whose top meets the wheels of a car standing 0.45 above the point, so a car
/// whose physics wakes (a spoiler lands, the wheels change size) stays on it.
/// </summary>
internal static class CreativePlaceWriter
{
    private const int PlaceCount = 4;
    private const float PlatformBelowPoint = 0.19f;
    private const float CarAbovePoint = 0.45f;
    private static readonly Vector3 PlaceDelta = new(-6.737367f, 0f, -5.514756f);

    private const string Folder = "Environment/";
    private const float Radius = 3f;
    private const float ColliderThickness = 0.25f;
    // The platform reaches down to the workshop floor, which lies 0.25 below the places' points.
    private const float FloorBelowPoint = 0.25f;

    public static void Write(Pack pack)
    {
        const float top = PlatformBelowPoint + CarAbovePoint;
        var mesh = Shapes.Disc(Radius, CarAbovePoint + FloorBelowPoint);
        mesh.Transform(p => p + new Vector3(0f, top, 0f));
        pack.Mesh(Folder + "CreativePlatform", mesh);
        pack.Template(Folder + "CreativePlatform", Node("Platform", null, Arr(
            Component("MeshFilter", Obj(("sharedMesh", Asset(Folder + "CreativePlatform")))),
            Component("MeshRenderer", Obj(("sharedMaterials", Arr(Asset(Folder + "Materials/PlatformTop"), Asset(Folder + "Materials/PlatformSide"))))),
            Component("BoxCollider", Obj(("center", V(0f, top - ColliderThickness / 2f, 0f)), ("size", V(Radius * 1.6f, ColliderThickness, Radius * 1.6f)))))));
        pack.Template("Meta/CreativePlaces", Node("Places", null, null, Arr(Enumerable.Range(0, PlaceCount).Select(i =>
            (JsonNode?)Node($"Place{i + 1}", J.Transform(PlatformPosition(i)), null, Arr(Template(Folder + "CreativePlatform")))))));
    }

    private static Vector3 PlatformPosition(int place) => (place + 1) * PlaceDelta - new Vector3(0f, PlatformBelowPoint, 0f);
}
