using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>
/// What each mechanic of the current car offered and what the player chose, for the chunk-completed report. Reset for
/// every car the level plays.
/// </summary>
public static class ChosenObjectController
{
    public const string COLOR = "Color";

    private const string StickerSeparator = "_";

    private static readonly HostSlot<Car?> currentCar = new(() => null);
    private static readonly HostSlot<List<ShopItem>> chosenStickers = new(() => []);
    private static readonly HostSlot<string> chosenStickerString = new(() => "");
    private static readonly HostSlot<string> objectPlaceString = new(() => "");
    private static readonly HostSlot<Listening?> forCar = new(() => null);

    /// <summary>Called when the level is initialised and when another car takes the level's place.</summary>
    public static void Initialize(Car? car)
    {
        currentCar.Value = car;
        chosenStickers.Value = [];
        chosenStickerString.Value = "";
        objectPlaceString.Value = "";
        forCar.Value?.End();
        forCar.Value = car is null ? null : Listening.ForLife(car)
            .On(UIStickerImage.OnStickerChooseEvent, OnStickerChoose)
            .On(ObjectPlaceMechanicController.OnPlacingObjectChangedEvent, OnPlacingObjectChanged);
    }

    /// <summary>
    /// Called when a level is destroyed, with its car. The next level is initialised before the old one's destruction
    /// runs, so the car is let go only when no newer car has taken its place.
    /// </summary>
    public static void Destroy(Car? car)
    {
        if (currentCar.Value == car)
            currentCar.Value = null;
    }

    /// <summary>The offered entries of a mechanic in the car's order; empty for a mechanic without offers or without a car.</summary>
    public static List<string> GetItemsByMechanic(UpgradeMechanic mechanic)
    {
        if (currentCar.Value is not { IsAlive: true } car)
            return [];
        return mechanic switch
        {
            UpgradeMechanic.Paint => car.PaintColors.ConvertAll(color => color.name.Replace(COLOR, "", StringComparison.Ordinal).ToLowerInvariant()),
            UpgradeMechanic.WheelsChoose => car.WheelItems.ConvertAll(item => item.name.ToSnakeCase()),
            UpgradeMechanic.SpoilerChoose => car.SpoilerItems.ConvertAll(item => item.name.ToSnakeCase()),
            UpgradeMechanic.Glass => car.CarGlassSettings?.GlassColorInfos.ConvertAll(GlassName) ?? [],
            UpgradeMechanic.Sticker => car.CarStickerSettings?.CurrentStickerList?.ConvertAll(item => item.name.ToLowerInvariant()) ?? [],
            // A car without object-place groups offers nothing rather than failing the report.
            UpgradeMechanic.ObjectPlace => car.CarObjectPlaceSettings?.SettingsList is [var first, ..]
                ? first.placingObjects.ConvertAll(template => template.name.ToSnakeCase())
                : [],
            _ => [],
        };
    }

    /// <summary>The chosen entry of a mechanic; empty when nothing was chosen.</summary>
    public static string GetChosenItemByMechanic(UpgradeMechanic mechanic)
    {
        if (currentCar.Value is not { IsAlive: true } car)
            return "";
        return mechanic switch
        {
            UpgradeMechanic.WheelsChoose => car.ChosenWheel?.name.ToSnakeCase() ?? "",
            UpgradeMechanic.SpoilerChoose => car.ChosenSpoiler?.name.ToSnakeCase() ?? "",
            UpgradeMechanic.Glass => car.CarGlassSettings?.CurrentGlassColorInfo is { } glass ? GlassName(glass) : "",
            UpgradeMechanic.Sticker => chosenStickerString.Value,
            UpgradeMechanic.ObjectPlace => objectPlaceString.Value,
            _ => "",
        };
    }

    private static string GlassName(GlassColorInfo glass) => glass.Sprite?.name.ToSnakeCase() ?? "";

    /// <summary>A sticker icon was pressed: the sticker in that slot of the car's list joins the chosen ones, once.</summary>
    internal static void OnStickerChoose(int buttonIndex, float yOffset)
    {
        var stickers = currentCar.Value is { IsAlive: true } car ? car.CarStickerSettings?.CurrentStickerList : null;
        // A slot outside the car's list is a content fault; it costs the report one name, not the player's press.
        if (stickers is null || buttonIndex < 0 || buttonIndex >= stickers.Count)
        {
            EngineLog.Error($"{nameof(ChosenObjectController)}: sticker slot {buttonIndex} is not in the current car's sticker list; the choice is not recorded.");
            return;
        }
        var sticker = stickers[buttonIndex];
        if (chosenStickers.Value.Contains(sticker))
            return;
        chosenStickers.Value.Add(sticker);
        var name = sticker.name.ToLowerInvariant();
        chosenStickerString.Value = chosenStickerString.Value.Length == 0 ? name : chosenStickerString.Value + StickerSeparator + name;
    }

    /// <summary>A placing object was chosen and created; the last choice is the one reported.</summary>
    internal static void OnPlacingObjectChanged(Template placingObject) => objectPlaceString.Value = placingObject.name.ToSnakeCase();
}
