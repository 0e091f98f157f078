namespace Restomod;

/// <summary>
/// What each mechanic of the current car offered and what the player chose, for the chunk-completed report. Reset for
/// every car the level plays.
/// </summary>
public static class ChosenObjectController
{
    public const string COLOR = "Color";

    private static readonly HostScoped<Car?> currentCar = new(() => null);

    /// <summary>Called when the level is initialised and when another car takes the level's place.</summary>
    public static void Initialize(Car? car) => currentCar.Value = car;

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
            _ => "",
        };
    }
}
