using System.Text.Json;
using System.Text.Json.Nodes;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// Damaged remote prices and stored garage progress, met in the shipped game: the garage opened from the menu still
/// sells every line at its authored price and levels up when the player buys through the bubbles.
/// </summary>
public sealed class DamagedGarageTests
{
    private static readonly string[] LineNames = ["firstUpgradePrices", "secondUpgradePrices", "thirdUpgradePrices"];

    public static TheoryData<string, int?, string?, int> Cases => new()
    {
        // what, first price of the remote table (null: no remote table), stored key, stored value
        { "a remote price of -1", -1, null, 0 },
        { "a remote price of -7", -7, null, 0 },
        { "a negative level-count index", null, UpgradeRoom.UPGRADE_LEVEL_COUNTS_INDEX_KEY, -2 },
        { "a negative garage index", null, UpgradeRoom.UPGRADE_ROOM_INDEX_KEY, -1 },
        { "a count above the level's", null, UpgradeRoom.UPGRADES_COUNT_KEY, 99 },
        { "a negative count", null, UpgradeRoom.UPGRADES_COUNT_KEY, -5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGarageStillSellsEveryLineAndLevelsUp(string what, int? remoteFirstPrice, string? storedKey, int storedValue)
    {
        var remote = remoteFirstPrice is { } price ? RemoteWithFirstPrice(price) : null;
        try
        {
            using var game = new ShippedMenu(2, () =>
            {
                ProgressManager.CoinsCount = 100_000;
                if (storedKey is not null)
                    Prefs.SetInt(storedKey, storedValue);
            }, remoteConfigFile: remote);
            var host = game.Host;
            var garage = UpgradeRoom.CurrentGarage;
            Assert.True(garage is not null, $"{what}: there is no garage");
            Assert.Equal(AuthoredFirstPrices(), garage!.AllUpgrades.ConvertAll(line => line.NextUpgradePrice));
            var level = UpgradeRoom.UpgradeRoomLevel;

            game.Tap(ShippedMenu.Button(MenuButtonType.Upgrade).button!.SceneObject, "the garage button");
            var screen = ShippedMenu.Menu.uiUpgradeController!;
            for (var bought = 0; bought < 6 && UpgradeRoom.UpgradeRoomLevel == level; bought++)
                BuyOne(host, screen, garage);
            Assert.True(UpgradeRoom.UpgradeRoomLevel > level, $"{what}: the garage stayed at level {level}");
            Assert.DoesNotContain(host.Log.Recent, m => m.Text.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            if (remote is not null)
                File.Delete(remote);
        }
    }

    /// <summary>
    /// Pays the open bubble the way it asks, coins or an advertisement; the screen opens one by itself, and when it
    /// has not, the first line whose button shows is tapped open.
    /// </summary>
    internal static void BuyOne(GameHost host, UiUpgradeController screen, Garage garage, bool waitForStep = true)
    {
        Button? Pay(int line) => garage.boughtTypes[line] == BoughtType.Ads ? screen.upgradeButtons[line].adsButton : screen.upgradeButtons[line].moneyButton;
        int Open() => screen.upgradeButtons.FindIndex(b => b.IsBubbleShown && Pay(screen.upgradeButtons.IndexOf(b)) is { } pay && IsLive(pay)
            && b.showHideBubbleAnimations.TrueForAll(a => !Tweens.IsTweening(a)));
        host.RunUntilOrFail("the garage to take taps", () => screen.IsShown && !TouchManager.IsInputLocked, 10);
        if (!host.RunUntil(() => Open() >= 0, 2))
        {
            // The camera may still be showing the last step bought: the buttons come back with the garage view.
            UiUpgradeButton? Shown() => screen.upgradeButtons.Find(b => b.button is { } plus && IsLive(plus) && !Tweens.IsTweening(b.showHideAnimation!));
            host.RunUntilOrFail("an upgrade button to show", () => Shown() is not null || Open() >= 0, 5);
            if (Open() < 0)
                host.Pointer.TapOn(Shown()!.button!);
            host.RunUntilOrFail("the tapped bubble to open", () => Open() >= 0, 5);
        }
        var line = Open();
        var before = garage.AllUpgrades[line].UpgradeLevelNumber;
        host.Pointer.TapOn(Pay(line)!);
        if (!waitForStep)
            return;
        host.RunUntilOrFail($"line {line} to take its step", () => garage.AllUpgrades[line].UpgradeLevelNumber > before, 10);
        // The bought step's bubble closed at once: nothing may still count as the open bubble.
        Assert.True(screen.PressedUpgradeButton is null || screen.PressedUpgradeButton.IsBubbleShown, "a closed bubble is still remembered as open");
    }

    private static bool IsLive(Button button) => button.SceneObject.ActiveInHierarchy && button.IsInteractable()
        && button.RectTransform.WorldRect is { Width: > 0, Height: > 0 } rect && rect.Center.X is > 0 and < 1080 && rect.Center.Y is > 0 and < 1920;

    private static JsonObject AuthoredTable()
    {
        var template = JsonNode.Parse(File.ReadAllText(Path.Combine(TestPaths.Content, "Meta", "UpgradeRoom.template.json")))!;
        return template["components"]![0]!["fields"]!["allUpgradePrices"]!.AsObject();
    }

    private static List<int> AuthoredFirstPrices()
    {
        var garage = AuthoredTable()["upgradePrices"]![0]!;
        return [.. LineNames.Select(line => garage[line]![0]!.GetValue<int>())];
    }

    /// <summary>A remote configuration file whose upgrade table is the authored one with the first step of the first line at <paramref name="price"/>.</summary>
    private static string RemoteWithFirstPrice(int price)
    {
        var table = AuthoredTable();
        table["upgradePrices"]![0]!["firstUpgradePrices"]![0] = price;
        var file = Path.Combine(Path.GetTempPath(), "restomod-garage-remote-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, new JsonObject { ["upgrade_prices"] = table.ToJsonString() }.ToJsonString(new JsonSerializerOptions()));
        return file;
    }
}
