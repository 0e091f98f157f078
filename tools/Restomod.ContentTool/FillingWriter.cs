/*
 * Writes each collectible from one row of a table: two icons, a mesh and a template that refers to
 * them, then the settings that list the templates and a separate preview stage. Write loops over
 * the table, and Icon and Model turn a row's outline test and box sizes into pixels and geometry.
 * The asset keys are built from the row's name, so a name must be unique and renaming a row
 * renames its keys. Adding a row is enough to add a collectible to the settings.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The collectible objects: two pictures and a small model each, their settings and the preview scene.</summary>
internal static class FillingWriter
{
    private const string Folder = "Meta/Filling/";
    private const int IconSize = 128;
    private const int PercentStep = 25;
    private const int PreviewLayer = 8;

    /// <summary>
    /// Inside is asked with x from -0.5 to 0.5 and y from 0 at the bottom to 1 at the top. Boxes
    /// holds full sizes, listed from the lowest box to the highest.
    /// </summary>
    private sealed record Collectible(string Name, Func<float, float, bool> Inside, Vector4 Color, Vector3[] Boxes);

    /// <summary>
    /// Outlines are tested in bands or as joined shapes. The trophy has a foot below y = 0.25, a
    /// stem up to 0.45 and then a body whose half width shrinks from 0.45 to 0.285 at y = 1.
    /// </summary>
    private static readonly Collectible[] All =
    [
        new("Trophy", (x, y) => y < 0.25f ? Math.Abs(x) < 0.35f : y < 0.45f ? Math.Abs(x) < 0.1f : Math.Abs(x) < 0.45f - (y - 0.45f) * 0.3f,
            new Vector4(0.95f, 0.75f, 0.2f, 1f), [new(0.5f, 0.1f, 0.5f), new(0.12f, 0.3f, 0.12f), new(0.6f, 0.5f, 0.6f)]),
        new("Helmet", (x, y) => x * x + (y - 0.35f) * (y - 0.35f) < 0.2f && y > 0.2f,
            new Vector4(0.85f, 0.2f, 0.2f, 1f), [new(0.7f, 0.5f, 0.8f), new(0.5f, 0.15f, 0.2f)]),
        new("Wrench", (x, y) => Math.Abs(x - y + 0.5f) < 0.12f || (x - 0.3f) * (x - 0.3f) + (y - 0.8f) * (y - 0.8f) < 0.04f,
            new Vector4(0.6f, 0.65f, 0.7f, 1f), [new(0.15f, 0.8f, 0.1f), new(0.35f, 0.2f, 0.1f)]),
        new("Badge", (x, y) => Math.Abs(x) + Math.Abs(y - 0.5f) < 0.45f,
            new Vector4(0.2f, 0.45f, 0.9f, 1f), [new(0.6f, 0.6f, 0.1f), new(0.3f, 0.3f, 0.15f)]),
    ];

    public static void Write(Pack pack)
    {
        var templates = new List<System.Text.Json.Nodes.JsonNode?>();
        foreach (var collectible in All)
        {
            var path = Folder + collectible.Name;
            // Both pictures use the same outline test, so the coloured one covers exactly the
            // pixels of the grey one when they are laid over each other.
            pack.Png(path + "Background", Icon(collectible, new Vector4(0.35f, 0.35f, 0.38f, 1f)));
            pack.Png(path + "Top", Icon(collectible, collectible.Color));
            pack.Mesh(path + "Mesh", Model(collectible));
            pack.Template(path, Node(collectible.Name, null,
                Arr(Component("FillingObject", Obj(
                    ("backgroundIcon", Asset(path + "Background")), ("topFillableIcon", Asset(path + "Top")),
                    ("skinInPreviewerOffset", V(0, 0.1f, 0))))),
                Arr(Node("Model", null, Arr(
                    Component("MeshFilter", Obj(("sharedMesh", Asset(path + "Mesh")))),
                    CarWriter.MeshRenderer("Plastic", PartWriter.Materials))))));
            templates.Add(Template(path));
        }
        // Written after the loop because it needs the finished list of templates, which keeps the
        // order of the table.
        pack.Asset("FillingSettings", "FillingSettings", Obj(
            ("isFillingAvailable", true), ("fillingObjects", Arr(templates)), ("percentStep", PercentStep)));
        pack.Template(Folder + "FillingObjectPreviewer", PreviewStage());
    }

    // The stage sits on a layer of its own, far below the workshop, so that only its camera sees the object and the
    // main camera never does; the panel shows the camera's texture.
    private static JsonObject PreviewStage()
    {
        var start = Node("Start", Transform(Vector3.Zero));
        var stage = Node("Stage", null, null, Arr(start));
        // The mask 1 << 8 is 256, the bit of the preview layer alone, so the camera draws nothing
        // from other layers. The camera carries its layer in this literal, while the other three
        // nodes get theirs in the loop below.
        var camera = Obj(("name", "Camera"), ("layer", PreviewLayer),
            ("transform", Transform(new Vector3(0, 0.35f, -1.8f), new Vector3(8, 0, 0))),
            ("components", Arr(Component("Camera", Obj(
                ("fieldOfView", N(30)), ("nearClipPlane", N(0.1f)), ("farClipPlane", N(20)), ("cullingMask", 1 << PreviewLayer),
                ("clearFlags", "SolidColor"), ("backgroundColor", Color(0, 0, 0, 0)))))));
        // The reference paths begin below this node: Stage/Start and not
        // FillingObjectPreviewer/Stage/Start. They must follow the names of the nodes made above.
        var previewer = Node("FillingObjectPreviewer", Transform(new Vector3(0, -50, 0)),
            Arr(Component("FillingObjectPreviewer", Obj(("parentTransform", Ref("Stage")), ("startTransform", Ref("Stage/Start")),
                ("previewCamera", Ref("Camera", "Camera"))))),
            Arr(stage, camera));
        foreach (var node in new[] { start, stage, previewer })
            node["layer"] = PreviewLayer;
        return previewer;
    }

    /// <summary>The object's outline filled with one colour on a clear ground, upright in a unit square.</summary>
    private static Texture2D Icon(Collectible collectible, Vector4 color)
    {
        var texture = new Texture2D(IconSize, IconSize);
        for (var py = 0; py < IconSize; py++)
        {
            for (var px = 0; px < IconSize; px++)
            {
                // Samples the middle of the pixel. Column 0 gives x of about -0.496 and column 127
                // about 0.496, so the picture is symmetric about x = 0; y runs from about 0.004 to
                // 0.996.
                var x = (px + 0.5f) / IconSize - 0.5f;
                var y = (py + 0.5f) / IconSize;
                var inside = collectible.Inside(x, y);
                texture.SetPixel(px, py, inside ? new Color(color.X, color.Y, color.Z, 1f) : new Color(0f, 0f, 0f, 0f));
            }
        }
        return texture;
    }

    /// <summary>The object's boxes stacked upwards.</summary>
    private static MeshBuilder Model(Collectible collectible)
    {
        var mesh = new MeshBuilder();
        var height = 0f;
        // height is the top of the stack so far, and each box is centred half its own height above
        // it. The trophy's boxes get the centres 0.05, 0.25 and 0.65 and end at 0.9.
        foreach (var size in collectible.Boxes)
        {
            Shapes.AddBox(mesh, new Vector3(0, height + size.Y / 2f, 0), size, collectible.Color);
            height += size.Y;
        }
        return mesh;
    }
}
