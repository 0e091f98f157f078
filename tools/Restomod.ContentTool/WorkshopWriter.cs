/*
 * Writes the workshop scene into a pack: materials and meshes first, then one template whose nodes
 * refer to them by path. The path strings in the template must therefore match those the assets
 * were written under. Heights hang together through PlatformHeight: the platform's collider has
 * its top at y = 0, and the floor lies that height below. The sun and ambient values are public so
 * that other code can use the same light.
 */
using System.Numerics;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The workshop the car stands in: the round platform at the world origin, the floor around it, the light.</summary>
internal static class WorkshopWriter
{
    private const string Folder = "Environment/";
    /// <summary>
    /// The collider in the template is a square of 4.8 written separately: its corners lie 2.4 * √2
    /// ≈ 3.39 from the centre, just within this radius. Change the two together.
    /// </summary>
    private const float PlatformRadius = 3.4f;
    private const float PlatformHeight = 0.25f;

    // The workshop's light is the item previews' too: their stages stand in the same scene, and so the icons.
    public static readonly Vector3 SunEuler = new(50, -30, 0);
    public static readonly Restomod.Engine.Color SunColor = new(1f, 0.96f, 0.9f, 1f);
    public const float SunIntensity = 1.05f;
    /// <summary>
    /// Only red, green and blue of the light colours reach the template; alpha is not written.
    /// </summary>
    public static readonly Restomod.Engine.Color AmbientColor = new(0.4f, 0.4f, 0.42f, 1f);

    public static void Write(Pack pack)
    {
        pack.Asset(Folder + "Materials/PlatformTop", "Material", Material.Reflective(new Vector4(0.36f, 0.41f, 0.5f, 1f), gloss: 0.3f, reflection: 0.35f));
        pack.Asset(Folder + "Materials/PlatformSide", "Material", Material.Lit(new Vector4(0.2f, 0.32f, 0.55f, 1f), gloss: 0.3f));
        pack.Asset(Folder + "Materials/Floor", "Material", Material.Lit(new Vector4(0.18f, 0.2f, 0.25f, 1f), gloss: 0.1f));
        pack.Asset(Folder + "Materials/MirrorBlur", "Material", Obj(("floatProperties", Arr(Obj(("name", "_BlurSize"), ("value", N(2)))))));
        pack.Mesh(Folder + "Platform", Shapes.Disc(PlatformRadius, PlatformHeight));
        ChainWriter.WriteAssets(pack);
        pack.Mesh(Folder + "Floor", Floor());
        // The collider's centre is half a platform height below its node, so with 0.25 it spans y
        // from -0.25 to 0. The manager finds the disc by the node name "Platform", so renaming
        // that node means changing the reference too. The chain's node stands 0.9 beyond the
        // disc's rim in x, and follows the radius.
        pack.Template(Folder + "Workshop", Node("Workshop", null,
            // The one platform manager: the visible, mirrored disc rises with the car, its collider with it.
            Arr(Component("EnvironmentManager", Obj(("platformTransform", Ref("Platform")), ("platformYOffset", N(0.4f)),
                ("platformMoveAnimationInfo", Animation(0.6f))))),
            Arr(
                Node("Platform", null, Arr(Component("MeshFilter", Obj(("sharedMesh", Asset(Folder + "Platform")))),
                    Component("BoxCollider", Obj(("center", V(0, -PlatformHeight / 2, 0)), ("size", V(4.8f, PlatformHeight, 4.8f)))),
                    Component("MeshRenderer", Obj(("sharedMaterials", Arr(Asset(Folder + "Materials/PlatformTop"), Asset(Folder + "Materials/PlatformSide"))))),
                    Component("MirrorReflection", Obj(("blur", Asset(Folder + "Materials/MirrorBlur")))))),
                Node("Floor", null, Arr(Component("MeshFilter", Obj(("sharedMesh", Asset(Folder + "Floor")))),
                    CarWriter.MeshRenderer("Materials/Floor", Folder))),
                ChainWriter.Node(new Vector3(PlatformRadius + 0.9f, 2.6f, 1.2f)),
                Node("Sun", J.Transform(new Vector3(0, 10, 0), SunEuler),
                    Arr(Component("Light", Obj(("color", J.Color(SunColor.R, SunColor.G, SunColor.B)), ("intensity", N(SunIntensity)))))),
                Node("Ambient", null, Arr(Component("AmbientLight", Obj(("color", J.Color(AmbientColor.R, AmbientColor.G, AmbientColor.B)))))))));
    }

    /// <summary>
    /// A single flat square, 40 units a side and centred on the origin, with the texture
    /// coordinates running once across it.
    /// </summary>
    private static MeshBuilder Floor()
    {
        const float half = 20f;
        var mesh = new MeshBuilder();
        // Level with the bottom of the platform's collider, so a taller platform lowers the floor
        // and leaves the platform's top at zero.
        var y = -PlatformHeight;
        int a = mesh.AddVertex(new Vector3(-half, y, -half), new Vector2(0, 0), Vector4.One), b = mesh.AddVertex(new Vector3(-half, y, half), new Vector2(0, 1), Vector4.One);
        int c = mesh.AddVertex(new Vector3(half, y, half), new Vector2(1, 1), Vector4.One), d = mesh.AddVertex(new Vector3(half, y, -half), new Vector2(1, 0), Vector4.One);
        // The last argument is a point on the inner side, as in the window grids; one unit below
        // the floor makes the quad face up.
        mesh.AddQuad(a, b, c, d, new Vector3(0, y - 1f, 0));
        return mesh;
    }
}
