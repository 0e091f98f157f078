/*
 * Writes the material, the link mesh and the node tree of a hanging chain. WriteAssets stores the
 * material and mesh under the keys that the segments' components name, while Node returns the tree
 * to its caller instead of storing it. Segment builds one body at a time, and Node ties the bodies
 * together with path strings such as Chain/Link2, so node names and the paths in the references
 * must change together.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>
/// The chain hanging beside the platform, written as the rope tooling leaves it: an anchored kinematic segment and
/// links below it, each a body with a capsule hinged to the one above.
/// </summary>
internal static class ChainWriter
{
    private const string Folder = "Environment/";
    private const int Links = 5;
    private const float LinkLength = 0.4f;
    private const float LinkRadius = 0.09f;
    // Layer 2 keeps the chain out of the tools' rays and the finger's.
    private const int IgnoreRaycastLayer = 2;

    public static void WriteAssets(Pack pack)
    {
        pack.Asset(Folder + "Materials/Chain", "Material", Material.Lit(new Vector4(0.55f, 0.56f, 0.58f, 1f), gloss: 0.6f));
        pack.Mesh(Folder + "ChainLink", Link());
    }

    /// <summary>
    /// Returns Links + 1 segments, the anchor at index 0 and the links from 1, under a node placed
    /// at anchorPosition. Its name hides the imported Node helper inside this class, which is why
    /// the calls below say J.Node.
    /// </summary>
    public static JsonObject Node(Vector3 anchorPosition)
    {
        var segments = new List<JsonNode?> { Segment("Anchor", 0, null) };
        for (var i = 1; i <= Links; i++)
            segments.Add(Segment($"Link{i}", i, i == 1 ? "Chain/Anchor" : $"Chain/Link{i - 1}"));
        var parts = new List<JsonNode?> { Ref("Chain/Anchor", "RopePart") };
        for (var i = 1; i <= Links; i++)
            parts.Add(Ref($"Chain/Link{i}", "RopePart"));
        var chain = J.Node("Chain", J.Transform(anchorPosition),
            Arr(Component("RopeSetter", Obj(("ropeParts", Arr(parts)), ("staticRopeParts", Ref("Chain/Anchor", "RopePart")))) ),
            Arr(segments));
        chain["layer"] = IgnoreRaycastLayer;
        return chain;
    }

    private static JsonObject Segment(string name, int index, string? above)
    {
        // A null path marks the anchor: it gets a kinematic body without gravity and no hinge,
        // neither as a component nor in its RopePart.
        var isAnchor = above is null;
        var components = new List<JsonNode?>
        {
            Component("MeshFilter", Obj(("sharedMesh", Asset(Folder + "ChainLink")))),
            Component("MeshRenderer", Obj(("sharedMaterials", Arr(Asset(Folder + "Materials/Chain"))))),
            Component("Rigidbody", isAnchor ? Obj(("mass", N(1)), ("isKinematic", true), ("useGravity", false)) : Obj(("mass", N(0.3f)), ("angularDrag", N(0.5f)))),
            Component("CapsuleCollider", Obj(("height", N(LinkLength)), ("radius", N(LinkRadius)))),
        };
        // The hinge sits half a link above the link's centre. Link2 is centred at y = -0.8 and so
        // turns about -0.6, which is also the lower end of Link1, centred at -0.4.
        if (!isAnchor)
            components.Add(Component("HingeJoint", Obj(("connectedBody", Ref(above!, "Rigidbody")), ("anchor", V(0, LinkLength / 2f, 0)))));
        var self = "Chain/" + name;
        var part = Obj(("physicsBody", Ref(self, "Rigidbody")), ("capsuleCollider", Ref(self, "CapsuleCollider")),
            ("colliderRadius", N(LinkRadius)), ("colliderHeight", N(LinkLength)));
        if (!isAnchor)
            part["hingeJoint"] = Ref(self, "HingeJoint");
        components.Add(Component("RopePart", part));
        var node = J.Node(name, J.Transform(new Vector3(0, -index * LinkLength, 0)), Arr(components));
        node["layer"] = IgnoreRaycastLayer;
        return node;
    }

    /// <summary>A flat oval link standing along y, centred on its segment.</summary>
    private static MeshBuilder Link()
    {
        var mesh = new MeshBuilder();
        var (hx, hy, hz) = (0.07f, LinkLength / 2f, 0.025f);
        var corners = new int[8];
        // The bits of i pick the side on x, y and z: 5 is binary 101 and gives +hx, -hy, +hz. The
        // faces below depend on this numbering.
        for (var i = 0; i < 8; i++)
            corners[i] = mesh.AddVertex(new Vector3((i & 1) == 0 ? -hx : hx, (i & 2) == 0 ? -hy : hy, (i & 4) == 0 ? -hz : hz), Vector2.Zero, Vector4.One);
        // Corners go around the rim of a face, as in 0, 1, 3, 2; the order 0, 1, 2, 3 would cross
        // over itself.
        int[][] faces = [[0, 1, 3, 2], [4, 5, 7, 6], [0, 1, 5, 4], [2, 3, 7, 6], [0, 2, 6, 4], [1, 3, 7, 5]];
        foreach (var f in faces)
            mesh.AddQuad(corners[f[0]], corners[f[1]], corners[f[2]], corners[f[3]], Vector3.Zero);
        return mesh;
    }
}
