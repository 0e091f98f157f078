using System.Numerics;
using Restomod.Engine;

namespace Restomod.ContentTool;

/// <summary>
/// The icons of the things a player chooses, shot from their own models after the models are written: the shop's wheels
/// and spoilers, the ObjectPlace objects and the tool skins. Each is as large as the slot that draws it at its native
/// size (the choice bar's icon square, the unlock panel's picture).
/// </summary>
internal static class IconWriter
{
    public const string ShopIcons = "Shop/Icons/";

    /// <summary>The choice bar's icon square; the shop's and the all-items panel's cells are a little larger.</summary>
    public const int ItemIconSize = 150;

    // A wing seen square from its own height is a line: the icon stands it as on the car, turns it three quarters and
    // looks down on it, so that its chord and uprights show.
    private static readonly Quaternion SpoilerIconRotation =
        MathEx.FromEuler(new Vector3(-40, 0, 0)) * MathEx.FromEuler(new Vector3(0, 30, 0)) * MathEx.FromEuler(SpoilerGenerator.MountEuler);

    /// <summary>The unlock panel's picture of a skin row, which it draws at native size inside its square.</summary>
    public const int SkinIconSize = 200;

    public const string SkinIcons = "Skins/Icons/";

    // The skin as it turns in the new-unlock window, seen a little from above.
    private static readonly Quaternion SkinIconRotation = MathEx.FromEuler(new Vector3(-20, 0, 0)) * MathEx.FromEuler(new Vector3(0, 200, 0));

    // The unlock panel's ground: a pale disc, a darker rim, and the outline of what is still to fill in a mid grey that
    // a black item and a white one both stand apart from.
    private static readonly Engine.Color DiscFace = new(0.855f, 0.875f, 0.91f, 1f);
    private static readonly Engine.Color DiscRim = new(0.7f, 0.725f, 0.78f, 1f);
    private static readonly Engine.Color Unfilled = new(0.59f, 0.61f, 0.67f, 1f);

    public static void Write(Pack pack)
    {
        using var studio = new IconStudio(pack.Root);
        foreach (var style in WheelGenerator.All)
            pack.Png(ShopIcons + style.Name, Wheel(studio, style.Name, ItemIconSize));
        foreach (var style in SpoilerGenerator.All)
            pack.Png(ShopIcons + style.Name, Spoiler(studio, style.Name, ItemIconSize));
        foreach (var name in ObjectPlaceWriter.Objects)
            pack.Png(ObjectPlaceWriter.Icons + name, PlacedObject(studio, name, ItemIconSize));
        foreach (var skin in SkinWriter.All)
        {
            var icon = Skin(studio, skin.Name, SkinIconSize);
            pack.Png(SkinIcons + skin.Name, icon);
            pack.Png(SkinIcons + skin.Name + "Back", UnlockBack(icon));
        }
        ReviewIconWriter.Write(pack, studio);
    }

    /// <summary>A wheel of the shop seen as its preview stage turns it; <paramref name="mountEuler"/> turns it otherwise.</summary>
    public static Engine.Rendering.Texture2D Wheel(IconStudio studio, string name, int size, Vector3? mountEuler = null, float fill = 0.9f)
    {
        var meshes = "Shop/Models/Meshes/" + name;
        IconPart[] parts =
        [
            new(meshes + "Tire", [PartWriter.Materials + "Rubber"], Inflate: 100f),
            new(meshes + "Disk", [PartWriter.Materials + "Metal"]),
        ];
        return studio.Shoot(parts, size, mountEuler ?? PreviewStage.MountEuler, fill);
    }

    public static Engine.Rendering.Texture2D Spoiler(IconStudio studio, string name, int size) =>
        studio.Shoot([new("Shop/Models/Meshes/" + name, [PartWriter.Materials + "Plastic"])], size, SpoilerIconRotation);

    public static Engine.Rendering.Texture2D PlacedObject(IconStudio studio, string name, int size) =>
        studio.Shoot([new(ObjectPlaceWriter.MeshFolder + name, [PartWriter.Materials + "Plastic"])], size, ObjectPlaceWriter.IconEuler(name));

    /// <summary>A tool skin as the new-unlock window turns it.</summary>
    public static Engine.Rendering.Texture2D Skin(IconStudio studio, string name, int size)
    {
        var skin = SkinWriter.All.Single(s => s.Name == name);
        var parts = skin.Parts.Select(part => new IconPart(SkinWriter.MeshPath(skin, part), SkinWriter.MaterialPaths(skin, part), part.Position, Scale: part.Scale)).ToList();
        return studio.Shoot(parts, size, SkinIconRotation);
    }

    /// <summary>
    /// The unlock panel's ground for an icon it fills: a disc as wide as the icon's diagonal, so that the whole square
    /// icon lies inside it, with the icon's outline in grey at its middle, so the coming item shows whole before it has
    /// filled. The panel draws both at their native sizes, centred on each other.
    /// </summary>
    public static Engine.Rendering.Texture2D UnlockBack(Engine.Rendering.Texture2D icon)
    {
        const float Rim = 6f;
        var size = (int)MathF.Ceiling(icon.Width * MathF.Sqrt(2f)) + 8;
        size += size % 2;
        var centre = new Vector2(size / 2f);
        var result = SpriteCanvas.Draw(size, size, p => Vector2.Distance(p, centre) <= size / 2f,
            p => Vector2.Distance(p, centre) > size / 2f - Rim ? DiscRim : DiscFace);
        var (left, bottom) = ((size - icon.Width) / 2, (size - icon.Height) / 2);
        for (var y = 0; y < icon.Height; y++)
        {
            for (var x = 0; x < icon.Width; x++)
            {
                var ground = result.GetPixel(left + x, bottom + y);
                result.SetPixel(left + x, bottom + y, Engine.Color.Lerp(ground, Unfilled with { A = ground.A }, icon.GetPixel(x, y).A));
            }
        }
        return result;
    }
}
