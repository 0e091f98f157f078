/*
 * Builds headless hosts with a publisher kit and starts the shop or skin objects on them. A test
 * creates its host first, then starts what it needs, and reads the kit's reports through the same
 * host.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;

namespace Restomod.Tests;

/// <summary>Hosts on the repository's content pack with a publisher kit, for the shop and skin tests.</summary>
internal static class MetaHost
{
    public static GameHost Create(string? remoteConfig = null, string? dataFolder = null, bool inMemoryPrefs = true, string version = "1.0.0",
        DateTime? startDateTime = null)
    {
        var host = GameHost.CreateHeadless(new HostOptions
        {
            ContentRoot = TestPaths.Content,
            DataFolder = dataFolder,
            InMemoryPrefs = inMemoryPrefs,
            Version = version,
            StartDateTime = startDateTime ?? new HostOptions().StartDateTime,
        });
        // The kit is added before the remote configuration, which is delivered through it.
        host.AddService(new PublisherKitStandIn());
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        return host;
    }

    public static ShopController StartShop() => new SceneObject("ShopController").AddComponent<ShopController>();

    public static SkinManager StartSkins()
    {
        var template = Content.Load<Template>("Meta/SkinManager") ?? throw new InvalidOperationException("No skin manager template.");
        return SceneObject.Instantiate(template).GetComponent<SkinManager>()!;
    }

    /// <summary>
    /// Single makes an unknown name or a duplicate fail here rather than return a wrong item.
    /// </summary>
    public static ShopItem Item(string name) => Shop.AllItems.Single(item => item.name == name);

    /// <summary>
    /// The list is a copy, so reports made after the call are not in it.
    /// </summary>
    public static List<KitReport> Reports(GameHost host, string name) => [.. host.Kit.Reports.Where(r => r.Name == name)];
}
