/*
 * Holds the table of skins that Write walks to produce meshes, materials and templates, with the
 * colours, placements and extra fields its entries share. Creating an entry runs the model methods
 * at once, and each SkinPart splits its mesh by colour, so the whole set is built when the class
 * is initialised. The extra fields are copied onto the common ones in Template, where a key of the
 * same name would replace the common value. Node names in those fields must match the names given
 * to the parts.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The eighteen skins, three per tool: their shapes, colours and the fields of each tool's skin class.</summary>
internal static partial class SkinWriter
{
    /// <summary>
    /// Alpha is fixed at 1, so these colours are opaque.
    /// </summary>
    private static Vector4 C(float r, float g, float b) => new(r, g, b, 1f);

    private static readonly Vector4 Black = C(0.08f, 0.08f, 0.09f);
    private static readonly Vector4 Steel = C(0.62f, 0.64f, 0.68f);
    private static readonly Vector4 Wood = C(0.58f, 0.38f, 0.2f);
    private static readonly Vector4 White = C(0.95f, 0.95f, 0.95f);

    // The polisher's disk and the pump's lever are unit shapes that their nodes scale, as the tools expect.
    private static readonly Vector3 DiskPosition = new(0f, 0f, 0.12f);
    /// <summary>
    /// Pad is 1 across and 1 deep, so this makes it 0.5 across and 0.08 thick, spanning z 0.08 to
    /// 0.16 at DiskPosition.
    /// </summary>
    private static readonly Vector3 DiskScale = new(0.5f, 0.5f, 0.08f);
    /// <summary>
    /// This height is also the upper end of leverMinMaxYPosition in LeverFields, so the lever
    /// starts at the top of its range.
    /// </summary>
    private static readonly Vector3 LeverPosition = new(0f, 0.55f, 0f);
    /// <summary>
    /// Lever's own proportions are stretched to suit this scale; changing one without the other
    /// distorts the handle.
    /// </summary>
    private static readonly Vector3 LeverScale = new(0.3f, 0.08f, 0.3f);

    /// <summary>
    /// All three polisher skins share this one object. That works because Template clones each
    /// value: a JsonNode can have only one parent, and adding it to a second throws. The turning
    /// direction is z, the axis Pad is drawn along.
    /// </summary>
    private static readonly JsonObject PolisherFields = Obj(("diskTransform", Ref("Disk")), ("rotateDiskDirection", V(0, 0, 1)));
    private static readonly JsonObject LeverFields = Obj(("leverTransform", Ref("Lever")), ("leverMinMaxYPosition", Range(0.25f, 0.55f)));
    /// <summary>
    /// Use this together with HasAnimator: true, which makes Template add the Animator component
    /// that the field refers to.
    /// </summary>
    private static readonly JsonObject AnimatorField = Obj(("animator", Ref("", "Animator")));

    /// <summary>
    /// Static initialisers run in the order they are written, so the colours, placements and field
    /// objects used here must stay above this property; below it they would still be zero or null.
    /// Within each tool the numbers run 0, 1, 2, the default skin is 0 and the one marked
    /// IsOnlyForAds is 2. Names must be unique, because mesh and material paths are built from
    /// them: PumpFoot's lever becomes Skins/Models/PumpFootLever, while a part called Model adds no
    /// suffix.
    /// </summary>
    public static IReadOnlyList<SkinStyle> All { get; } =
    [
        new("Painter", "Skin", "PainterClassic", "skin_painter_classic", 0, 0.5f, [new("Model", SprayCan([C(0.85f, 0.15f, 0.12f)], White, Black))], IsDefault: true),
        new("Painter", "Skin", "PainterChrome", "skin_painter_chrome", 1, 0.95f, [new("Model", SprayCan([C(0.82f, 0.84f, 0.88f)], Black, C(0.9f, 0.1f, 0.1f), tall: true))]),
        new("Painter", "Skin", "PainterGraffiti", "skin_painter_graffiti", 2, 0.4f,
            [new("Model", SprayCan([C(1f, 0.2f, 0.6f), C(1f, 0.85f, 0.1f), C(0.2f, 0.8f, 0.3f), C(0.15f, 0.45f, 1f)], Black, White))], IsOnlyForAds: true),

        new("Hammer", "HammerSkin", "HammerClaw", "skin_hammer_claw", 0, 0.6f, [new("Model", Hammer(Wood, Steel, HeadKind.Claw))], IsDefault: true),
        new("Hammer", "HammerSkin", "HammerSledge", "skin_hammer_sledge", 1, 0.5f, [new("Model", Hammer(C(0.2f, 0.35f, 0.75f), C(0.3f, 0.31f, 0.34f), HeadKind.Sledge))],
            Extra: Obj(("isNeedOverrideMinMaxHitAngle", true), ("overridenMinMaxAngle", Range(-60, 10)))),
        new("Hammer", "HammerSkin", "HammerRubberMallet", "skin_hammer_rubber_mallet", 2, 0.2f, [new("Model", Hammer(C(1f, 0.78f, 0.1f), Black, HeadKind.Mallet))], IsOnlyForAds: true),

        new("PolishingMachine", "PolishingMachineSkin", "PolisherOrbital", "skin_polisher_orbital", 0, 0.5f,
            [new("Model", Polisher(C(0.15f, 0.4f, 0.85f), Black, handle: false)), new("Disk", Pad(C(0.75f, 0.75f, 0.72f)), DiskPosition, DiskScale)], IsDefault: true, Extra: PolisherFields),
        new("PolishingMachine", "PolishingMachineSkin", "PolisherTurbo", "skin_polisher_turbo", 1, 0.6f,
            [new("Model", Polisher(C(0.85f, 0.12f, 0.1f), Black, handle: true)), new("Disk", Pad(C(1f, 0.8f, 0.15f)), DiskPosition, DiskScale)], Extra: PolisherFields),
        new("PolishingMachine", "PolishingMachineSkin", "PolisherGold", "skin_polisher_gold", 2, 0.95f,
            [new("Model", Polisher(C(0.95f, 0.72f, 0.2f), C(0.4f, 0.28f, 0.08f), handle: true)), new("Disk", Pad(White), DiskPosition, DiskScale)],
            IsOnlyForAds: true, Extra: PolisherFields),

        new("Pump", "PumpSkin", "PumpFoot", "skin_pump_foot", 0, 0.4f,
            [new("Model", Pump(C(0.2f, 0.62f, 0.3f), Black, PumpKind.Foot)), new("Lever", Lever(Black), LeverPosition, LeverScale)], IsDefault: true, Extra: LeverFields),
        new("Pump", "PumpSkin", "PumpElectric", "skin_pump_electric", 1, 0.5f, [new("Model", Pump(C(1f, 0.8f, 0.1f), Black, PumpKind.Electric))],
            Extra: AnimatorField, HasAnimator: true),
        new("Pump", "PumpSkin", "PumpRetro", "skin_pump_retro", 2, 0.85f,
            [new("Model", Pump(C(0.8f, 0.55f, 0.2f), C(0.45f, 0.1f, 0.08f), PumpKind.Retro)), new("Lever", Lever(C(0.75f, 0.12f, 0.1f)), LeverPosition, LeverScale)],
            IsOnlyForAds: true, Extra: Merge(LeverFields, AnimatorField), HasAnimator: true),

        new("DrawIcon", "DrawIconSkin", "PenMarker", "skin_pen_marker", 0, 0.4f, [new("Model", Pen([Black], C(0.15f, 0.45f, 1f), PenTip.Felt))], IsDefault: true,
            Extra: PenFields(false, 0, 8, [], "IconMarker")),
        new("DrawIcon", "DrawIconSkin", "PenBrush", "skin_pen_brush", 1, 0.3f, [new("Model", Pen([Wood], C(0.12f, 0.1f, 0.08f), PenTip.Brush))],
            Extra: PenFields(false, 0, 8, [], "IconBrush")),
        new("DrawIcon", "DrawIconSkin", "PenNeon", "skin_pen_neon", 2, 0.7f,
            [new("Model", Pen([C(1f, 0.23f, 0.19f), C(1f, 0.58f, 0f), C(1f, 0.8f, 0f), C(0.2f, 0.78f, 0.35f), C(0f, 0.48f, 1f), C(0.69f, 0.32f, 0.87f)], White, PenTip.Felt))],
            IsOnlyForAds: true, Extra: PenFields(true, 40, 25, ["#FF3B30FF", "#FF9500FF", "#FFCC00FF", "#34C759FF", "#007AFFFF", "#AF52DEFF"], "IconNeon")),

        new("Sticker", "Skin", "StickerToolRoller", "skin_sticker_tool_roller", 0, 0.3f, [new("Model", Roller(C(0.9f, 0.45f, 0.1f), C(0.2f, 0.2f, 0.22f)))], IsDefault: true),
        new("Sticker", "Skin", "StickerToolSqueegee", "skin_sticker_tool_squeegee", 1, 0.5f, [new("Model", Squeegee(C(0.1f, 0.6f, 0.85f), Black))]),
        new("Sticker", "Skin", "StickerToolHeatGun", "skin_sticker_tool_heat_gun", 2, 0.6f, [new("Model", HeatGun(C(0.95f, 0.35f, 0.1f), Black, Steel))], IsOnlyForAds: true),
    ];

    /// <summary>
    /// Returns a new object and leaves both inputs as they were, so the shared field sets can be
    /// merged freely. Where both have a key, b's value wins.
    /// </summary>
    private static JsonObject Merge(JsonObject a, JsonObject b)
    {
        var result = (JsonObject)a.DeepClone();
        // Each value is cloned because it already belongs to b and cannot have a second parent; a
        // JSON null stays null.
        foreach (var (key, value) in b)
            result[key] = value?.DeepClone();
        return result;
    }

    /// <summary>
    /// Wraps the values in a single drawIconSkinInfo object, with the material as a path: IconNeon
    /// becomes Skins/Materials/IconNeon. PenNeon's six colour strings repeat its six barrel bands
    /// in the same order, as hex with alpha, so a change to one list has to be made in the other
    /// too.
    /// </summary>
    private static JsonObject PenFields(bool isRainbow, int colorLength, int firstColorLength, string[] colors, string material) =>
        Obj(("drawIconSkinInfo", Obj(("isRainbow", isRainbow), ("colorLength", colorLength), ("firstColorLength", firstColorLength),
            ("colors", Arr(colors.Select(c => (JsonNode)c))), ("material", Asset(MaterialFolder + material)))));
}
