using System.Numerics;
using System.Text.Json.Nodes;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The pump of the WheelsPump step: a skin slot and a hose whose "Fill" shape swells with the gauge.</summary>
internal static class PumpWriter
{
    public const string Path = "Mechanics/Pump";
    private const string HoseMesh = "Mechanics/Meshes/Hose";

    public static void Write(Pack pack)
    {
        pack.Mesh(HoseMesh, Hose());
        pack.Template(Path, Node("Pump", J.Transform(new Vector3(0f, 0f, 0.7f)), Arr(Component("Pump", Obj(
                ("skinType", "Pump"),
                ("showHideAnimationInfo", Animation(0.25f)),
                ("pumpDownAnimationInfo", Animation(0.15f)),
                ("pumpUpAnimationInfo", Animation(0.2f)),
                ("skinnedMeshRenderer", Ref("Hose"))))),
            Arr(Node("Hose", J.Transform(new Vector3(0f, 0.1f, -0.35f)), Arr(Component("SkinnedMeshRenderer", Obj(
                ("sharedMesh", Asset(HoseMesh)), ("sharedMaterials", Arr(Asset(PartWriter.Materials + "Rubber"))))))))));
    }

    /// <summary>A thin bar from the pump to the tyre; "Fill" (index 0) thickens it.</summary>
    private static MeshBuilder Hose()
    {
        var mesh = new MeshBuilder();
        Shapes.AddBox(mesh, Vector3.Zero, new Vector3(0.04f, 0.04f, 0.7f), new Vector4(0.1f, 0.1f, 0.1f, 1f));
        mesh.AddBlendShape("Fill", (_, p) => p with { X = p.X * 1.8f, Y = p.Y * 1.8f });
        return mesh;
    }
}
