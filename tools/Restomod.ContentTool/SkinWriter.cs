using System.Numerics;
using System.Text.Json.Nodes;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>
/// The tool skins: every skin of a tool has a shape and colours of its own, so that the one worn shows in the tools
/// room, in the step and in the new-unlock window. A skin keeps its tool's layout (the parts a tool moves, such as the
/// polisher's disk and the pump's lever, stand where the tool expects them) and fits the space of the block it
/// replaced, so the tools keep their size. A skin's colours are its materials, one per colour with the skin's gloss,
/// not vertex colours: a locked tool in the tools room swaps every material for the grey one and so stands grey.
/// </summary>
internal static partial class SkinWriter
{
    private const string Folder = "Skins/";
    public const string MeshFolder = Folder + "Models/";
    public const string MaterialFolder = Folder + "Materials/";

    /// <summary>One scene node of a skin: a mesh, a sub-mesh per colour, and where it stands under the skin's root.</summary>
    public sealed class SkinPart
    {
        public SkinPart(string node, MeshBuilder mesh, Vector3 position = default, Vector3? scale = null)
        {
            (Node, Mesh, Position, Scale) = (node, mesh, position, scale);
            Colours = mesh.SplitByColour();
        }

        public string Node { get; }

        public MeshBuilder Mesh { get; }

        public Vector3 Position { get; }

        public Vector3? Scale { get; }

        /// <summary>The colour of each sub-mesh.</summary>
        public List<Vector4> Colours { get; }
    }

    /// <param name="Extra">The fields of the tool's own skin class.</param>
    public sealed record SkinStyle(string Type, string Component, string Name, string Key, int Number, float Gloss,
        SkinPart[] Parts, bool IsDefault = false, bool IsOnlyForAds = false, JsonObject? Extra = null, bool HasAnimator = false);

    public static void Write(Pack pack)
    {
        foreach (var skin in All)
        {
            foreach (var part in skin.Parts)
            {
                pack.Mesh(MeshPath(skin, part), part.Mesh);
                var materials = MaterialPaths(skin, part);
                for (var k = 0; k < materials.Length; k++)
                    pack.Asset(materials[k], "Material", Material.Lit(part.Colours[k], skin.Gloss));
            }
            pack.Template(Folder + skin.Type + "/" + skin.Name, Template(skin));
        }
    }

    public static string MeshPath(SkinStyle skin, SkinPart part) => MeshFolder + skin.Name + PartSuffix(part);

    /// <summary>The part's materials, one per sub-mesh.</summary>
    public static string[] MaterialPaths(SkinStyle skin, SkinPart part) =>
        [.. part.Colours.Select((_, k) => $"{MaterialFolder}{skin.Name}{PartSuffix(part)}{k + 1}")];

    private static string PartSuffix(SkinPart part) => part.Node == "Model" ? "" : part.Node;

    private static JsonObject Template(SkinStyle skin)
    {
        var fields = Obj(
            ("skinType", skin.Type), ("skinName", skin.Key), ("skinNumber", skin.Number),
            ("toolsScreenEulerAngles", V(0, 20, 0)), ("newSkinScreenEulerAngles", V(0, 200, 0)));
        // On the tools stand a tool fills its unit block: the hammer, half a block tall from its handle's end, stands
        // twice as large from the block's foot, and the pump, whose lever rises past the block into the label above
        // it, a little smaller on the shelf.
        var isHammer = skin.Type == "Hammer";
        if (isHammer)
            (fields["toolsScreenOffset"], fields["toolsScreenLocalScale"]) = (V(0, -0.5f, 0), V(new Vector3(2f)));
        if (skin.Type == "Pump")
            (fields["toolsScreenOffset"], fields["toolsScreenLocalScale"]) = (V(0, -0.1f, 0), V(new Vector3(0.8f)));
        // The new-unlock window's stage sees about a metre and a fifth across at its mount: a tool in its unit block
        // stands there a little smaller, the hammer, which stands on its handle's end, larger and lowered.
        if (isHammer)
            fields["newSkinScreenOffset"] = V(0, -0.32f, 0);
        fields["newSkinScreenLocalScale"] = V(new Vector3(isHammer ? 1.6f : 0.8f));
        if (skin.IsDefault)
            fields["isDefault"] = true;
        if (skin.IsOnlyForAds)
            fields["isOnlyForAds"] = true;
        fields["renderers"] = Arr(skin.Parts.Select(part => (JsonNode)Ref(part.Node)));
        foreach (var (key, value) in (skin.Extra ?? []).ToList())
            fields[key] = value?.DeepClone();
        var components = Arr(Component(skin.Component, fields));
        if (skin.HasAnimator)
            components.Add(Component("Animator"));
        var children = Arr(skin.Parts.Select(part => (JsonNode)Node(part.Node,
            part.Position == default && part.Scale is null ? null : Transform(part.Position, scale: part.Scale),
            Arr(Component("MeshFilter", Obj(("sharedMesh", Asset(MeshPath(skin, part))))), Renderer(skin, part)))));
        return Node(skin.Name, null, components, children);
    }

    private static JsonObject Renderer(SkinStyle skin, SkinPart part)
    {
        var materials = Arr(MaterialPaths(skin, part).Select(path => (JsonNode)Asset(path)));
        return Component("MeshRenderer", Obj(("sharedMaterials", materials)));
    }
}
