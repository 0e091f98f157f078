using System.Numerics;
using System.Text.Json.Nodes;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>
/// The item preview stage: a camera of its own on a layer only it sees, and the mount its model stands on, turned
/// three quarters to the camera so that a wheel shows its rim. The icon studio shoots the items through the same
/// camera, so an icon looks as the live preview does.
/// </summary>
internal static class PreviewStage
{
    public const int Layer = 8;
    public const float FieldOfView = 30f;
    public static readonly Vector3 CameraPosition = new(0f, 0.35f, -2.2f);
    public static readonly Vector3 CameraEuler = new(8f, 0f, 0f);
    public static readonly Vector3 MountEuler = new(0f, 60f, 0f);

    public static void Write(Pack pack)
    {
        var camera = Node("Camera", Transform(CameraPosition, CameraEuler), Arr(Component("Camera", Obj(
            ("fieldOfView", N(FieldOfView)), ("nearClipPlane", N(0.1f)), ("farClipPlane", N(20)), ("cullingMask", 1 << Layer),
            ("clearFlags", "SolidColor"), ("backgroundColor", J.Color(0, 0, 0, 0))))));
        var mount = Node("Mount", Transform(Vector3.Zero, MountEuler), Arr(Component("Animator")));
        var stage = Node("PreviewElement", null,
            Arr(Component("PreviewElement", Obj(
                ("previewCamera", Ref("Camera", "Camera")), ("parentTransform", Ref("Mount", "Transform")), ("animator", Ref("Mount", "Animator"))))),
            Arr(camera, mount));
        foreach (var node in new JsonObject[] { stage, camera, mount })
            node["layer"] = Layer;
        pack.Template("Ui/PreviewElement", stage);
    }
}
