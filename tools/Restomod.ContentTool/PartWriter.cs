using System.Numerics;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The shop's wheel and spoiler models and the effect templates.</summary>
internal static class PartWriter
{
    // The shop's models keep their materials beside them, so that the shop folder stands on its own.
    public const string Materials = "Shop/Materials/";
    public static readonly (string Name, System.Text.Json.Nodes.JsonObject Fields)[] PartMaterials =
    [
        ("Rubber", Material.Lit(new(1f, 1f, 1f, 1f), gloss: 0.05f)),
        ("Metal", Material.Lit(new(1f, 1f, 1f, 1f), gloss: 0.85f)),
        ("Plastic", Material.Lit(new(1f, 1f, 1f, 1f), gloss: 0.4f)),
    ];

    /// <summary>The world angles a spoiler's preview stage turns its mount to: upright and turned a little to the camera.</summary>
    public static readonly Vector3 SpoilerPreviewEuler = SpoilerGenerator.MountEuler + new Vector3(0, 0, 30);

    public static void WriteWheels(Pack pack)
    {
        foreach (var style in WheelGenerator.All)
        {
            var meshes = "Shop/Models/Meshes/" + style.Name;
            pack.Mesh(meshes + "Tire", WheelGenerator.Tire(style));
            pack.Mesh(meshes + "Disk", WheelGenerator.Disk(style));
            var r = WheelGenerator.Radius;
            pack.Template("Shop/Models/" + style.Name, Node(style.Name, null,
                Arr(
                    Component("Wheel", Obj(
                        ("normalWheelColliderSize", V(style.Width, r * 1.8f, r * 2f)), ("pumpedWheelColliderSize", V(style.Width, r * 2f, r * 2f)),
                        ("wheelType", style.WheelType), ("wheelPhysicsBody", Ref("")), ("wheelCollider", Ref("", "BoxCollider")),
                        ("joint", Ref("", "SpringJoint")), ("tireSkinnedMeshRenderer", Ref("Tire")), ("diskTransform", Ref("Disk")),
                        ("speedCoefficient", N(1)))),
                    // A wheel hangs on its spring and meets the floor: free to turn it would tip over flat. Its pose is the
                    // car's and the camber step's, so the body only moves.
                    Component("Rigidbody", Obj(("mass", N(1)), ("isKinematic", true), ("constraints", "FreezeRotation"))),
                    Component("BoxCollider", Obj(("size", V(style.Width, r * 2f, r * 2f))), enabled: false),
                    Component("SpringJoint", Obj(("spring", N(400)), ("damper", N(10)), ("autoConfigureConnectedAnchor", false)))),
                Arr(
                    Node("Tire", null, Arr(Component("SkinnedMeshRenderer", Obj(
                        ("sharedMesh", Asset(meshes + "Tire")), ("sharedMaterials", Arr(Asset(Materials + "Rubber"))))))),
                    Node("Disk", null, Arr(Component("MeshFilter", Obj(("sharedMesh", Asset(meshes + "Disk")))), CarWriter.MeshRenderer("Metal", Materials))))));
        }
    }

    public static void WriteSpoilers(Pack pack)
    {
        foreach (var style in SpoilerGenerator.All)
        {
            var mesh = "Shop/Models/Meshes/" + style.Name;
            pack.Mesh(mesh, SpoilerGenerator.Model(style));
            pack.Template("Shop/Models/" + style.Name, Node(style.Name, null,
                Arr(Component("Spoiler", Obj(("previewLocalPosition", V(0, -0.2f, 0)), ("previewLocalEulerAngles", V(SpoilerPreviewEuler))))),
                Arr(Node("Model", null, Arr(Component("MeshFilter", Obj(("sharedMesh", Asset(mesh)))), CarWriter.MeshRenderer("Plastic", Materials))))));
        }
    }

    public static void WriteEffects(Pack pack)
    {
        // The car makes its glow and only recolours it, so the glow plays as it is made. It rises from three points
        // near the floor inside the wheelbase, slowly enough to stay under the body, whichever side the camera sees.
        pack.Template("Effects/NeonGlow", Node("NeonGlow", null,
            Arr(Component("EffectHandler", Obj(("particleSystems", Arr(Ref("Front"), Ref("Middle"), Ref("Rear"))), ("trailsRenderer", Arr()), ("destroyDelay", N(3))))),
            Arr(GlowPoint("Front", 0.95f), GlowPoint("Middle", 0f), GlowPoint("Rear", -0.95f))));
        pack.Template("Effects/GlassBreak", Effect("GlassBreak", Obj(
            ("loop", false), ("playOnAwake", false), ("duration", N(0.3f)), ("startColor", J.Color(0.85f, 0.95f, 1f)),
            ("startLifetime", N(0.6f)), ("startSpeed", N(3)), ("startSize", N(0.05f)), ("emissionRate", N(0)), ("burstCount", 40))));
    }

    private static System.Text.Json.Nodes.JsonObject GlowPoint(string name, float z) =>
        Node(name, Transform(new Vector3(0, 0.08f, z)), Arr(Component("ParticleSystem", Obj(
            ("loop", true), ("playOnAwake", true), ("duration", N(1)), ("startColor", J.Color(1, 0, 1)),
            ("startLifetime", N(0.9f)), ("startSpeed", N(0.45f)), ("startSize", N(0.09f)), ("emissionRate", N(120))))));

    private static System.Text.Json.Nodes.JsonObject Effect(string name, System.Text.Json.Nodes.JsonObject particles) =>
        Node(name, null,
            Arr(Component("EffectHandler", Obj(("particleSystems", Arr(Ref("Particles"))), ("trailsRenderer", Arr()), ("destroyDelay", N(3))))),
            Arr(Node("Particles", null, Arr(Component("ParticleSystem", particles)))));
}
