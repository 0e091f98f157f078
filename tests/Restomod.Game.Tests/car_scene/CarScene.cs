using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

/// <summary>Cars built from the content pack's templates, as a chunk builds them.</summary>
internal static class CarScene
{
    public static readonly string[] CarNames = ["Car_01", "Car_02", "Car_03", "Car_04", "Car_05", "Police_01"];

    public static GameHost CreateHost() => MetaHost.Create();

    public static Template Template(string path) =>
        Content.Load<Template>(path) ?? throw new InvalidOperationException($"No template at {path}.");

    public static CarOverrideInfo DefaultOverrides(string wheel = "WheelStock") => new() { defaultWheel = Template("Shop/Models/" + wheel) };

    public static Car Build(string name, CarOverrideInfo? overrides = null)
    {
        var car = SceneObject.Instantiate(Template("Cars/" + name)).GetComponent<Car>()!;
        car.Initialize(overrides ?? DefaultOverrides());
        return car;
    }

    /// <summary>The workshop: a car under physics stands on its platform's collider.</summary>
    public static SceneObject Workshop() => SceneObject.Instantiate(Template("Environment/Workshop"));

    /// <summary>Opens every item of a type as though it had been bought.</summary>
    public static List<ShopItem> OpenAll(ItemType type)
    {
        foreach (var item in Shop.GetItemsByType(type).Where(i => i.RareType != RareType.None))
            Prefs.SetInt(item.SaveItemKey, 0);
        return Shop.GetOpenedItemsByType(type);
    }
}
