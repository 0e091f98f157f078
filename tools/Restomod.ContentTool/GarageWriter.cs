/*
 * Generates the garages and the upgrade room from the small tables Lines and Tints. Write first
 * stores the shared materials and box mesh, then for each garage its wall, room, sprite, content
 * template and a light Garage template that names the content by path, and last the upgrade room
 * with the infos and prices gathered on the way. Content lays out the steps of the lines, asking
 * Change for each step's upgrade and the prop it acts on. Objects find each other through path
 * strings, so a node's name and nesting must agree with the references to it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>
/// The four garages around the platform, each a room with three upgrade lines whose steps use every change kind,
/// and the upgrade room that holds the series with its level counts and prices.
/// </summary>
internal static class GarageWriter
{
    private const string Folder = "Garages/";
    private const string Materials = Folder + "Materials/";
    private const int SpriteSize = 64;

    // Steps of the three lines of each garage: 3 to 6.
    private static readonly int[][] Lines = [[3, 4, 3], [4, 4, 5], [5, 5, 6], [6, 6, 6]];

    /// <summary>
    /// Indexed by the same g as Lines, so there must be at least one tint for each row of Lines; a
    /// garage without one would throw an index error in Write.
    /// </summary>
    private static readonly Vector4[] Tints =
    [
        new(0.55f, 0.42f, 0.3f, 1f), new(0.35f, 0.45f, 0.55f, 1f), new(0.45f, 0.5f, 0.38f, 1f), new(0.5f, 0.36f, 0.5f, 1f),
    ];

    public static void Write(Pack pack)
    {
        // These keys are named again in Change, Prop and ToolsStand, so a material renamed here
        // must be renamed there too.
        pack.Asset(Materials + "Prop", "Material", Material.Lit(new Vector4(0.7f, 0.55f, 0.2f, 1f), 0.4f));
        pack.Asset(Materials + "PropNew", "Material", Material.Lit(new Vector4(0.2f, 0.6f, 0.8f, 1f), 0.6f));
        pack.Asset(Materials + "Junk", "Material", Material.Lit(new Vector4(0.35f, 0.28f, 0.22f, 1f), 0.05f));
        pack.Asset(Materials + "Sign", "Material", Material.Lit(new Vector4(0.8f, 0.8f, 0.8f, 1f), 0.2f));
        pack.Asset(Materials + "SignMasked", "Material", Material.Lit(new Vector4(0.9f, 0.3f, 0.3f, 1f), 0.2f));
        pack.Asset(Materials + "LockedTool", "Material", Material.Lit(new Vector4(0.45f, 0.45f, 0.45f, 1f), 0f));
        pack.Mesh(Folder + "Meshes/Box", Box());
        // The two lists run in parallel: entry g of each belongs to the same garage, and both are
        // filled once in every pass of the loop.
        var infos = new List<JsonNode?>();
        var prices = new List<JsonNode?>();
        for (var g = 0; g < Lines.Length; g++)
        {
            // Names and prices count garages from 1, while the tables are indexed from 0.
            var number = g + 1;
            pack.Asset(Materials + "Wall" + number, "Material", Material.Lit(Tints[g], 0.15f));
            pack.Mesh(Folder + "Meshes/Room" + number, Room());
            pack.Png(Folder + "Garage" + number + "Sprite", Picture(Tints[g]));
            pack.Template(Folder + "GarageContent_" + number, Content(number, Lines[g]));
            // The content is given as a plain file path and not as a template reference. The
            // string has to match the key of the template stored just above, with the content/
            // prefix and the .template.json ending.
            pack.Template(Folder + "Garage_" + number, Node("Garage_" + number, null, Arr(Component("Garage", Obj(
                ("garageContentPath", "content/" + Folder + "GarageContent_" + number + ".template.json"),
                ("toolsCameraSettings", Obj(("cameraPosition", V(-2.15f, 2.95f, 1f)), ("cameraRotation", V(15, -60, 0)), ("animationInfo", Animation(0.6f)))),
                ("showObjectAnimationInfo", Animation(0.4f)), ("hideObjectAnimationInfo", Animation(0.3f)),
                ("garageSprite", Asset(Folder + "Garage" + number + "Sprite")))))));
            // The totals come to 10, 13, 16 and 18 steps, and Counts divides them over the levels.
            var steps = Lines[g].Sum();
            var isLast = g == Lines.Length - 1;
            infos.Add(Obj(
                ("garageTemplate", Template(Folder + "Garage_" + number)),
                ("upgradesCountsForNextLevel", Arr(Counts(steps, isLast).Select(c => (JsonNode?)c))),
                ("cameraView", N(40)), ("narrowCameraView", N(52)),
                ("cameraSettings", Obj(("cameraPosition", V(0, 4.5f, -9)), ("cameraRotation", V(16, 0, 0)), ("animationInfo", Animation(0.6f)))),
                ("shopCameraSettings", Obj(("cameraPosition", V(0, 3, -7)), ("cameraRotation", V(12, 0, 0)), ("animationInfo", Animation(0.6f))))));
            prices.Add(Obj(
                ("firstUpgradePrices", Prices(number, 0, Lines[g][0])),
                ("secondUpgradePrices", Prices(number, 1, Lines[g][1])),
                ("thirdUpgradePrices", Prices(number, 2, Lines[g][2]))));
        }
        pack.Template("Meta/UpgradeRoom", Node("UpgradeRoom", null, Arr(Component("UpgradeRoom", Obj(
            ("upgradeInfos", Arr(infos)), ("delayForNewGarage", N(1.5f)), ("allUpgradePrices", Obj(("upgradePrices", Arr(prices)))))))));
    }

    /// <summary>Three levels per garage; the last garage's counts need not add up, its level stops rising after them.</summary>
    private static int[] Counts(int steps, bool isLast)
    {
        // Whole division drops the remainder, which the third level takes up outside the last
        // garage: 10 steps become 3, 3, 4 and 13 become 4, 4, 5. The last garage has 18 steps,
        // which give 6, 6, 6.
        var third = steps / 3;
        return isLast ? [third, third, third] : [third, third, steps - 2 * third];
    }

    /// <summary>
    /// One price for each step, rising by 50 along the line. The garage counts from 1 but line and
    /// step from 0, so the fourth step of the second line in garage 2 costs 200 + 150 + 20 = 370.
    /// </summary>
    private static JsonArray Prices(int garage, int line, int steps) =>
        Arr(Enumerable.Range(0, steps).Select(k => (JsonNode?)(100 * garage + 50 * k + 20 * line)));

    /// <summary>
    /// Builds the room, props, lines and tool stand of one garage. Props stand in a branch apart
    /// from the steps, so switching a prop off leaves its step node alone.
    /// </summary>
    private static JsonObject Content(int number, int[] lines)
    {
        var lineNodes = new List<JsonNode?>();
        var props = new List<JsonNode?>();
        for (var line = 0; line < lines.Length; line++)
        {
            var steps = new List<JsonNode?>();
            var refs = new List<JsonNode?>();
            for (var k = 0; k < lines[line]; k++)
            {
                var name = $"L{line}S{k}";
                // Two columns a line and three rows at most, so every step and its bubble stand within a portrait view of the garage.
                var at = new Vector3(-2f + line * 2f + (k % 2 - 0.5f) * 0.7f, 0.5f + k / 2 * 0.7f, 6.5f);
                // The kinds repeat after five steps, so a line of six ends with a second
                // switch-on, and a line of three has only the first three kinds.
                var (change, prop) = Change(k % 5, name, at);
                props.Add(prop);
                // Must spell out the nesting built below, Lines, then Line and its number, then
                // the step, or the reference would point at no node.
                var path = $"Lines/Line{line}/{name}";
                steps.Add(Node(name, J.Transform(at), Arr(Component("UpgradedGarageElement", Obj(
                    ("upgradeInfos", Arr(change)), ("objectOffset", V(0, 0.6f, 0)))))));
                refs.Add(Ref(path, "UpgradedGarageElement"));
            }
            lineNodes.Add(Node("Line" + line, null,
                Arr(Component("InGameShopUpgradeController", Obj(("customizeShopInfos", Arr(refs))))), Arr(steps)));
        }
        // The four child names Room, Props, Lines and ToolsStand are fixed, since the paths made
        // here, in Change and in ToolsStand start with the last three.
        return Node("GarageContent_" + number, null,
            Arr(Component("GarageContent", Obj(
                ("allUpgrades", Arr(Enumerable.Range(0, lines.Length).Select(l => (JsonNode?)Ref("Lines/Line" + l, "InGameShopUpgradeController")))),
                ("toolsInGameScreen", Ref("ToolsStand", "ToolsInGameScreen"))))),
            Arr(
                Node("Room", null, Arr(
                    Component("MeshFilter", Obj(("sharedMesh", Asset(Folder + "Meshes/Room" + number)))),
                    Component("MeshRenderer", Obj(("sharedMaterials", Arr(Asset(Materials + "Wall" + number))))))),
                Node("Props", null, null, Arr(props)),
                Node("Lines", null, null, Arr(lineNodes)),
                ToolsStand()));
    }

    // The tools on two shelves in front of the tools-room camera, three a shelf, left to right and top to bottom.
    private static readonly string[] Tools = ["Painter", "Hammer", "PolishingMachine", "Pump", "DrawIcon", "Sticker"];

    /// <summary>Two shelves with one place per tool, facing the tools-room camera and spaced so that their elements do not overlap.</summary>
    // Three tools a row, their interface elements side by side: the row must fit a portrait screen from the tools pose.
    private const float PlaceSpacing = 0.65f;

    // The skins' unit blocks stand on the shelves at this size, with room between them.
    private const float PlaceScale = 0.5f;

    /// <summary>
    /// Returns the stand with its places and shelves as children; infos pairs each tool with the
    /// place of the same index.
    /// </summary>
    private static JsonObject ToolsStand()
    {
        var places = new List<JsonNode?>();
        var infos = new List<JsonNode?>();
        for (var i = 0; i < Tools.Length; i++)
        {
            // The remainder picks the column, -1, 0 or 1, and the whole division the row. Tool 4
            // lands at x = 0 and y = 0.36 + 0.25 - 0.9 = -0.29, so a block 0.5 high reaches down
            // to -0.54, the top of the lower shelf.
            var position = new Vector3(PlaceSpacing * (i % 3 - 1), 0.36f + PlaceScale / 2f - 0.9f * (i / 3), 0f);
            places.Add(Node("Place" + i, J.Transform(position, null, new Vector3(PlaceScale))));
            infos.Add(Obj(("skinType", Tools[i]), ("skinPlaceTransform", Ref("ToolsStand/Place" + i))));
        }
        // Two rows hold the six tools. A seventh would be placed in a third row, for which this
        // loop makes no shelf. The 0.3 is a shelf's centre: with half its thickness of 0.12 added,
        // the top is at the 0.36 used for the places.
        for (var row = 0; row < 2; row++)
        {
            places.Add(Node("Shelf" + row, J.Transform(new Vector3(0f, 0.3f - 0.9f * row, 0f), null, new Vector3(PlaceSpacing * 3f, 0.12f, 0.6f)), Arr(
                Component("MeshFilter", Obj(("sharedMesh", Asset(Folder + "Meshes/Box")))),
                Component("MeshRenderer", Obj(("sharedMaterials", Arr(Asset(Materials + "Junk"))))))));
        }
        // The turn of -60 degrees equals the heading of the tools camera set in Write; change both
        // together to keep the shelves square to the view.
        return Node("ToolsStand", J.Transform(new Vector3(-7f, 1.4f, 3.8f), new Vector3(0f, -60f, 0f)),
            Arr(Component("ToolsInGameScreen", Obj(("toolsInfos", Arr(infos)), ("lockedToolMaterial", Asset(Materials + "LockedTool"))))),
            Arr(places));
    }

    /// <summary>One change of each kind in turn: switch on (with an effect), switch off, move, new materials, new colour.</summary>
    private static (JsonObject Change, JsonObject Prop) Change(int kind, string name, Vector3 at)
    {
        // Content puts the props straight under Props, so this path reaches the prop returned
        // beside the change.
        var path = "Props/" + name;
        var camera = ("cameraOffset", V(0, 1.5f, -4));
        switch (kind)
        {
            // The prop is written inactive, as there would otherwise be nothing to switch on. The
            // other kinds leave it active from the start.
            case 0:
                return (Obj(camera, ("isNeedEnableObject", true), ("objectToEnable", Ref(path)),
                        ("effectGenerationInfos", Arr(Obj(("effect", Template("Effects/NeonGlow")))))),
                    Prop(name, at, "Prop", active: false));
            case 1:
                return (Obj(camera, ("isNeedDisableObject", true), ("objectToDisable", Ref(path))), Prop(name, at, "Junk"));
            case 2:
                return (Obj(camera, ("isNeedMoveObject", true), ("objectToMove", Ref(path)), ("offset", V(0, 0, -0.8f)),
                    ("moveObjectAnimationInfo", Animation(0.5f))), Prop(name, at, "Prop"));
            case 3:
                return (Obj(camera, ("isNeedChangeMaterials", true), ("meshRenderer", Ref(path, "MeshRenderer")),
                    ("materials", Arr(Asset(Materials + "PropNew")))), Prop(name, at, "Prop"));
            // Reached by kind 4, the highest that k % 5 yields. A sixth kind needs both a case of
            // its own here and a larger divisor in Content.
            default:
                return (Obj(camera, ("isNeedChangeColor", true), ("newColorMaterial", Asset(Materials + "Sign")),
                    ("colorAnimationMeshRenderer", Ref(path, "MeshRenderer")), ("newColor", J.Color(0.9f, 0.3f, 0.3f)),
                    ("isNeedUseColorAnimation", true), ("maskedMaterial", Asset(Materials + "SignMasked")),
                    ("colorAnimationInfo", Animation(0.6f))), Prop(name, at, "Sign"));
        }
    }

    /// <summary>
    /// The scale of 0.6 on the unit box leaves a gap of 0.1 between neighbours, which stand 0.7
    /// apart in both directions.
    /// </summary>
    private static JsonObject Prop(string name, Vector3 at, string material, bool active = true) =>
        Node(name, J.Transform(at, null, new Vector3(0.6f)), Arr(
            Component("MeshFilter", Obj(("sharedMesh", Asset(Folder + "Meshes/Box")))),
            Component("MeshRenderer", Obj(("sharedMaterials", Arr(Asset(Materials + material)))))), active: active);

    private static MeshBuilder Box()
    {
        // One unit wide and centred on the origin, so the scale of a node that uses it is also its
        // size.
        var mesh = new MeshBuilder();
        Shapes.AddBox(mesh, Vector3.Zero, Vector3.One, Vector4.One);
        return mesh;
    }

    /// <summary>Three walls around the workshop's floor, open towards the camera.</summary>
    private static MeshBuilder Room()
    {
        // The side walls run from z = -3.5 to 7.5, where they meet the back wall. Nothing closes
        // the near end, through which the garage cameras at z = -9 and -7 look in.
        var walls = new MeshBuilder();
        Shapes.AddBox(walls, new Vector3(0, 3, 7.5f), new Vector3(16, 6, 0.2f), Vector4.One);
        Shapes.AddBox(walls, new Vector3(-8, 3, 2), new Vector3(0.2f, 6, 11), Vector4.One);
        Shapes.AddBox(walls, new Vector3(8, 3, 2), new Vector3(0.2f, 6, 11), Vector4.One);
        return walls;
    }

    private static Texture2D Picture(Vector4 tint)
    {
        var texture = new Texture2D(SpriteSize, SpriteSize);
        for (var y = 0; y < SpriteSize; y++)
        {
            for (var x = 0; x < SpriteSize; x++)
            {
                // A pixel flagged here gets alpha 0 and so drops out of the picture. It cannot
                // also be a door pixel, since its y is above 38.4 and the door ends below 28.8.
                var roof = y > SpriteSize * 0.6f + Math.Abs(x - SpriteSize / 2f) * 0.8f;
                // The door is a band less than 12.8 pixels to either side of the middle column,
                // drawn at half the brightness of the tint.
                var door = y < SpriteSize * 0.45f && Math.Abs(x - SpriteSize / 2f) < SpriteSize * 0.2f;
                var shade = roof ? 0f : door ? 0.5f : 1f;
                texture.SetPixel(x, y, new Color(tint.X * shade, tint.Y * shade, tint.Z * shade, roof ? 0f : 1f));
            }
        }
        return texture;
    }
}
