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
    public const string MeshFolder = Folder + "Meshes/";
    public const string Icons = "Ui/ObjectPlace/";

    /// <summary>
    /// The pose of an object's icon: the roof objects seen from a little above, as the player sees them over the roof;
    /// the spare wheel from behind, the side it shows on the tailgate.
    /// </summary>
    public static Vector3 IconEuler(string name) => name == RearObject ? new(0, 150, 0) : new(-20, 30, 0);

    public static readonly string[] RoofObjects = ["RoofLightBar", "RoofBox", "RoofRack"];
    public const string RearObject = "RearSpareWheel";
    public static readonly string[] Objects = [.. RoofObjects, RearObject];
    private static readonly string[] RearGroupCars = ["Car_02", "Car_03"];

    private static readonly Vector4 Black = new(0.08f, 0.08f, 0.09f, 1f);
    private static readonly Vector4 Steel = new(0.55f, 0.56f, 0.6f, 1f);

    public static void Write(Pack pack)
    {
        Object(pack, "RoofLightBar", LightBar());
        Object(pack, "RoofBox", Box());
        Object(pack, "RoofRack", Rack());
        Object(pack, RearObject, SpareWheel());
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

    // The icon is shot from the written mesh (IconWriter).
    private static void Object(Pack pack, string name, MeshBuilder mesh)
    {
        pack.Mesh(MeshFolder + name, mesh);
        pack.Template(Folder + name, Node(name, null,
            Arr(Component("PlacingObject", Obj(("sprite", Asset(Icons + name))))),
            Arr(Node("Model", null, Arr(Component("MeshFilter", Obj(("sharedMesh", Asset(MeshFolder + name)))),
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
        Shapes.AddRing(mesh, 0.005f, 0f, 0.16f, 16, Steel);
        var turn = Matrix4x4.CreateRotationY(-MathF.PI / 2f);
        mesh.Transform(p => Vector3.Transform(p, turn));
        return mesh;
    }
}
