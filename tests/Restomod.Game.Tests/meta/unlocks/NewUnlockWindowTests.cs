/*
 * Drives the new-unlock window by tapping its buttons, for a mechanic's row and for a skin that
 * costs an advertisement. Open subscribes to the window's static events before showing it, and the
 * handlers count how often the player continued or bought a skin. The tests compare those counts
 * with the window's state, the skin's ownership and the reports and ad requests recorded by the
 * host's kit.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;
using Restomod.Tests;
using FillingInfo = Restomod.FillingMechanicSettings.FillingInfo;

namespace Restomod;

public sealed class NewUnlockWindowTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so both counters start at zero.
    /// </summary>
    private int continued;
    private int bought;

    private CompleteFillWindow Open(GameHost host, FillingInfo row)
    {
        CompleteFillWindow.OnContinue += Continued;
        CompleteFillWindow.OnSkinBought += Bought;
        return WindowHost.Open<CompleteFillWindow>(host, WindowType.NewMechanicScreen, new CompleteFillWindowInfo { currentFillingInfo = row });
    }

    /// <summary>
    /// Picks the first skin that is not a default one. The returned component belongs to the
    /// template placed in the row, so its IsSkinAvailable shows whether the window granted the
    /// skin. Call it after the host is created.
    /// </summary>
    private static FillingInfo SkinRow(out Skin skin)
    {
        var template = MetaHost.StartSkins().skinsInfos.SelectMany(info => info.skins).First(t => !t.GetComponent<Skin>()!.isDefault);
        skin = template.GetComponent<Skin>()!;
        return new FillingInfo { isSkin = true, meshTemplate = template, nameKey = "newmechanicscreen_neon" };
    }

    [Fact]
    public void ANewMechanicIsPresentedAndContinuingOpensTheToolsNextTime()
    {
        using var host = WindowHost.Create();
        var window = Open(host, new FillingInfo { nameKey = "newmechanicscreen_neon", upgradeMechanic = UpgradeMechanic.Neon });

        Assert.Equal("Neon", window.newMechanicName!.Value);
        Assert.True(window.getButton!.SceneObject.ActiveSelf);
        Assert.False(window.getSkinButton!.SceneObject.ActiveSelf);
        // Checked before the tap, so the flag does not wait for the player to continue.
        Assert.True(Level.IsNeedOpenToolsOnStart);
        host.Pointer.TapOn(window.getButton);
        host.RunFor(1);

        Assert.Equal(1, continued);
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void ASkinTakenForAnAdvertisementIsPaidOnceHoweverOftenItIsPressed()
    {
        using var host = WindowHost.Create();
        new SceneObject("PreviewManager").AddComponent<PreviewManager>().previewElementTemplate = Content.Load<Template>("Ui/PreviewElement");
        var window = Open(host, SkinRow(out var skin));
        // The offer is reported on opening, before any button is pressed.
        Assert.Contains(host.Kit.Reports, r => r.Name == "rewarded_offer" && (string)r["placement"]! == DorvKitApp.AD_REWARDED_SKIN_BY_FILLING);

        host.Pointer.TapOn(window.getSkinButton!);
        // The button locks within the first tap, with no time run in between. The second tap
        // therefore finds it disabled, and only one ad request follows.
        Assert.False(window.getSkinButton!.Interactable);
        host.Pointer.TapOn(window.getSkinButton);
        host.RunFor(5);

        Assert.True(skin.IsSkinAvailable);
        Assert.Equal((1, 1), (bought, continued));
        var reveal = Assert.Single(SceneObject.FindObjectsOfType<ShopItemUnlockPopup>());
        Assert.Equal("New skin!", reveal.openText!.Value);
        Assert.NotNull(reveal.newItemTransform!.GetChild(0).SceneObject.GetComponent<Skin>());
        Assert.Single(host.Kit.AdRequests, r => r.Placement == DorvKitApp.AD_REWARDED_SKIN_BY_FILLING);
        Assert.True(Level.IsNeedOpenToolsOnStart);
        // The reveal is claimed through the screen, as a player does.
        host.Pointer.TapOn(reveal.claimButton!);
        host.RunFor(1);
        Assert.False(reveal.IsAlive, "the skin's reveal took no tap");
    }

    [Fact]
    public void ARefusedAdvertisementLeavesTheWindowAndAGivenUpSkinIsReportedLost()
    {
        // With a failing ad the window must stay open and unlock its button, so the player can
        // retry or give up.
        using var host = WindowHost.Create(new AdPolicy(AdOutcome.Fail));
        var window = Open(host, SkinRow(out var skin));

        host.Pointer.TapOn(window.getSkinButton!);
        host.RunFor(1);
        Assert.True(window.IsAlive);
        Assert.True(window.getSkinButton!.Interactable);
        Assert.Equal(0, continued);

        host.Pointer.TapOn(window.loseSkinButton!);
        host.RunFor(1);
        Assert.False(skin.IsSkinAvailable);
        // Giving up raises the continue event without the bought event.
        Assert.Equal((0, 1), (bought, continued));
        var lost = Assert.Single(host.Kit.Reports, r => r.Name == "item_lost");
        Assert.Equal(skin.Name.ToSnakeCase(), lost["item"]);
        // Two different sources are reported: this one is the enum's number, while custom_data
        // names the screen.
        Assert.Equal((int)UsualSourceType.Ads, lost["source"]);
        var data = (IReadOnlyDictionary<string, string>)lost["custom_data"]!;
        Assert.Equal((skin.SkinType.ToString().ToSnakeCase(), "new_mechanic_screen"), (data["type"], data["source"]));
    }

    private void Continued() => continued++;

    private void Bought() => bought++;
}
