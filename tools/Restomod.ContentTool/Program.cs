using Restomod.ContentTool;

// Regenerates the cars, wheels, spoilers, their textures and materials, the workshop, the pump, the tool skins, the garages, the shared car
// tuning, the collectibles, plain interface pictures, the review icons, the object-place objects, the creative places, the
// button sound, the item preview stage and the icons shot from the written models
// under a content root.
var root = args.Length > 0 ? args[0] : "content";
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"No content folder at {Path.GetFullPath(root)}; pass the content root as the first argument.");
    return 1;
}
var pack = new Pack(root);
CarWriter.WriteShared(pack);
GlassWriter.Write(pack);
foreach (var shape in CarShape.All)
    CarWriter.WriteCar(pack, shape);
PartWriter.WriteWheels(pack);
PartWriter.WriteSpoilers(pack);
PartWriter.WriteEffects(pack);
PumpWriter.Write(pack);
SkinWriter.Write(pack);
WorkshopWriter.Write(pack);
GarageWriter.Write(pack);
FillingWriter.Write(pack);
UiSpriteWriter.Write(pack);
PortraitWriter.Write(pack);
CarBodyPictureWriter.Write(pack);
PaletteWriter.Write(pack);
StickerWriter.Write(pack);
ObjectPlaceWriter.Write(pack);
CreativePlaceWriter.Write(pack);
SoundWriter.Write(pack);
PreviewStage.Write(pack);
IconWriter.Write(pack);
Console.WriteLine($"Wrote {pack.FileCount} files under {Path.GetFullPath(root)}.");
return 0;
