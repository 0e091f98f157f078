using System.Numerics;
using System.Text.Json.Nodes;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>
/// The objects of the ObjectPlace step with their bar icons, and each car's groups: a roof group of three to choose
/// from on every car, and on the tall-backed cars a rear group whose single object rocks into place.
/// </summary>
internal static class ObjectPlaceWriter
{
    private const string Folder = "Mechanics/ObjectPlace/";
    private const string Icons = "Ui/ObjectPlace/";
    private const int IconSize = 64;

    public static readonly string[] RoofObjects = ["RoofLightBar", "RoofBox", "RoofRack"];
    public const string RearObject = "RearSpareWheel";
    private static readonly string[] RearGroupCars = ["Car_02", "Car_03"];

    private static readonly Vector4 Black = new(0.08f, 0.08f, 0.09f, 1f);
    private static readonly Vector4 Steel = new(0.55f, 0.56f, 0.6f, 1f);

    public static void Write(Pack pack)
    {
        Object(pack, "RoofLightBar", LightBar(), new Color(0.15f, 0.3f, 0.95f, 1f));
        Object(pack, "RoofBox", Box(), new Color(0.2f, 0.2f, 0.22f, 1f));
        Object(pack, "RoofRack", Rack(), new Color(0.6f, 0.6f, 0.64f, 1f));
        Object(pack, RearObject, SpareWheel(), new Color(0.1f, 0.1f, 0.1f, 1f));
    }

    /// <summary>The car's mount nodes, under one parent.</summary>
    public static JsonObject Mounts(CarShape shape)
    {
        var children = Arr(Node("RoofMount", J.Transform(RoofMount(shape))));
        if (RearGroupCars.Contains(shape.Name))
            children.Add(Node("RearMount", J.Transform(new Vector3(0f, (shape.BottomY + shape.TrunkY) / 2f + 0.1f, shape.RearZ))));
        return Node("ObjectPlace", null, null, children);
    }

    public static JsonObject Settings(CarShape shape)
    {
        var roofLength = shape.RoofEndZ - shape.RoofStartZ;
        var roof = Obj(
            ("carAngle", N(90)),
            ("cameraSettings", Obj(("cameraPosition", V(0, 4.4f, -7.2f)), ("cameraRotation", V(26, 0, 0)), ("animationInfo", Animation(0.6f)))),
            ("objectCorrectTransform", Ref("ObjectPlace/RoofMount")),
            ("placingObjects", Arr(RoofObjects.Select(name => (JsonNode)Template(Folder + name)))),
            ("placeAxis", "Y"), ("isHorizontalMove", true),
            ("minMaxPosition", Obj(("minValue", V(0, 0.5f, -roofLength * 0.6f)), ("maxValue", V(0, 0.5f, roofLength * 0.4f)))),
            ("forceAmountToCar", V(0, -4, 0)));
        var groups = Arr(roof);
        if (RearGroupCars.Contains(shape.Name))
        {
            groups.Add(Obj(
                ("carAngle", N(90)),
                ("cameraSettings", Obj(("cameraPosition", V(-5, 2.6f, -5.5f)), ("cameraRotation", V(14, 42, 0)), ("animationInfo", Animation(0.6f)))),
                ("objectCorrectTransform", Ref("ObjectPlace/RearMount")),
                ("startRotation", V(0, 0, -35)),
                ("placingObjects", Arr(Template(Folder + RearObject))),
                ("placeAxis", "Z"), ("isHorizontalMove", false),
                ("minMaxRotation", Obj(("minValue", V(0, 0, -35)), ("maxValue", V(0, 0, 25)))),
                ("offsetPosition", V(0, 0, -0.45f)),
                ("forceAmountToCar", V(0, -3, 0))));
        }
        return Component("CarObjectPlaceSettings", Obj(("settingsList", groups)));
    }

    private static Vector3 RoofMount(CarShape shape) => new(0f, shape.RoofY, (shape.RoofStartZ + shape.RoofEndZ) / 2f);

    private static void Object(Pack pack, string name, MeshBuilder mesh, Color iconColor)
    {
        pack.Mesh(Folder + "Meshes/" + name, mesh);
        pack.Png(Icons + name, Icon(mesh, iconColor));
        pack.Template(Folder + name, Node(name, null,
            Arr(Component("PlacingObject", Obj(("sprite", Asset(Icons + name))))),
            Arr(Node("Model", null, Arr(Component("MeshFilter", Obj(("sharedMesh", Asset(Folder + "Meshes/" + name)))),
                CarWriter.MeshRenderer("Plastic", PartWriter.Materials))))));
    }

    // Every object stands on its origin, so that dropping it to the mount puts it on the car, not into it.
    private static MeshBuilder LightBar()
    {
        var mesh = new MeshBuilder();
        Shapes.AddBox(mesh, new Vector3(0f, 0.03f, 0f), new Vector3(1.1f, 0.06f, 0.22f), Black);
        Shapes.AddBox(mesh, new Vector3(-0.28f, 0.1f, 0f), new Vector3(0.5f, 0.08f, 0.18f), new Vector4(0.1f, 0.3f, 1f, 1f));
        Shapes.AddBox(mesh, new Vector3(0.28f, 0.1f, 0f), new Vector3(0.5f, 0.08f, 0.18f), new Vector4(1f, 0.1f, 0.1f, 1f));
        return mesh;
    }

    private static MeshBuilder Box()
    {
        var mesh = new MeshBuilder();
        Shapes.AddBox(mesh, new Vector3(0f, 0.03f, 0f), new Vector3(0.9f, 0.06f, 1.1f), Black);
        Shapes.AddBox(mesh, new Vector3(0f, 0.17f, 0f), new Vector3(0.8f, 0.22f, 1.0f), new Vector4(0.2f, 0.2f, 0.22f, 1f));
        return mesh;
    }

    private static MeshBuilder Rack()
    {
        var mesh = new MeshBuilder();
        foreach (var x in new[] { -0.45f, 0.45f })
            Shapes.AddBox(mesh, new Vector3(x, 0.04f, 0f), new Vector3(0.05f, 0.08f, 1.2f), Steel);
        foreach (var z in new[] { -0.45f, 0f, 0.45f })
            Shapes.AddBox(mesh, new Vector3(0f, 0.1f, z), new Vector3(0.95f, 0.04f, 0.05f), Steel);
        return mesh;
    }

    // Faces backwards with its front face on the origin: it lands against the tailgate.
    private static MeshBuilder SpareWheel()
    {
        var mesh = new MeshBuilder();
        Shapes.AddRing(mesh, 0f, 0f, 0.34f, 24, Black);
        Shapes.AddRing(mesh, -0.2f, 0f, 0.34f, 24, Black);
        Shapes.AddRing(mesh, -0.205f, 0f, 0.16f, 16, Steel);
        var turn = Matrix4x4.CreateRotationY(-MathF.PI / 2f);
        mesh.Transform(p => Vector3.Transform(p, turn));
        return mesh;
    }

    /// <summary>The object seen from the side it faces the bar: its outline, filled with one colour.</summary>
    private static Texture2D Icon(MeshBuilder mesh, Color color)
    {
        var points = mesh.Positions;
        var (minX, maxX) = (points.Min(p => p.X), points.Max(p => p.X));
        var (minY, maxY) = (points.Min(p => p.Y), points.Max(p => p.Y));
        var span = MathF.Max(maxX - minX, maxY - minY) * 1.2f;
        var (midX, midY) = ((minX + maxX) / 2f, (minY + maxY) / 2f);
        var texture = new Texture2D(IconSize, IconSize);
        var clear = new Color(color.R, color.G, color.B, 0f);
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                var px = midX + ((x + 0.5f) / IconSize - 0.5f) * span;
                var py = midY + ((y + 0.5f) / IconSize - 0.5f) * span;
                texture.SetPixel(x, y, px >= minX && px <= maxX && py >= minY && py <= maxY ? color : clear);
            }
        }
        return texture;
    }
}
