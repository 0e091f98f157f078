/*
 * Builds the headless host and the upgrade room that the garage tests run on. A test makes the
 * host first, seeds coins and preferences, and then starts a room, which picks the stored progress
 * up. The small room needs a content root that holds the G/Small template.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>A started publisher kit and the game's upgrade room, started on its first frame.</summary>
internal static class GarageScene
{
    public static GameHost CreateHost(string? contentRoot = null, string? remoteConfig = null, string? dataFolder = null)
    {
        // Without a data folder the preferences live in memory and end with the host; with one, a
        // second host on the same folder finds them again.
        var host = GameHost.CreateHeadless(new HostOptions
        {
            ContentRoot = contentRoot ?? TestPaths.Content,
            DataFolder = dataFolder,
            InMemoryPrefs = dataFolder is null,
        });
        host.AddService(new PublisherKitStandIn());
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        return host;
    }

    public static UpgradeRoom StartRoom(GameHost host)
    {
        var room = SceneObject.Instantiate(Content.Load<Template>("Meta/UpgradeRoom")!).GetComponent<UpgradeRoom>()!;
        host.Step(2);
        return room;
    }

    /// <summary>A room of two small garages, each leveling up after 3 and then 5 steps, every step costing 10.</summary>
    public static UpgradeRoom StartSmallRoom(GameHost host, int garages = 2)
    {
        var holder = new SceneObject("UpgradeRoom");
        // Kept inactive while it is filled, so the room does not wake with empty garage and price
        // lists.
        holder.SetActive(false);
        var room = holder.AddComponent<UpgradeRoom>();
        var template = Content.Load<Template>("G/Small")!;
        for (var g = 0; g < garages; g++)
        {
            room.upgradeInfos.Add(new UpgradeInfo { garageTemplate = template, upgradesCountsForNextLevel = [3, 5] });
            room.allUpgradePrices.upgradePrices.Add(new UpgradeRoom.UpgradePrices
            {
                firstUpgradePrices = [10, 10, 10],
                secondUpgradePrices = [10, 10, 10, 10, 10],
            });
        }
        holder.SetActive(true);
        host.Step(2);
        return room;
    }

    public static Garage Current => UpgradeRoom.CurrentGarage!;

    /// <summary>
    /// A copy, so a list held across a purchase keeps the earlier types.
    /// </summary>
    public static List<BoughtType> Types
    {
        get
        {
            Current.GetPricesAndBoughtTypes(out var types, out _, out _);
            return [.. types];
        }
    }
}
