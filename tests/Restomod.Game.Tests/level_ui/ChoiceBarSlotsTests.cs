/*
 * Plays the choice bar on a started level and checks its slots' pictures, the advertisement's
 * badge and the way a step ends. Start launches a level sequence with a chosen advertised slot,
 * WaitForBar holds until the bar takes input, and the tests then tap through the host's pointer.
 * Shown and HasDrawnPixels tell which picture a slot presents and whether its texture holds
 * anything. Bar and Window are looked up in the running scene on each use, so they are valid only
 * after Start.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>What the shipped choice bar's slots show and offer, played on the real game through the pointer.</summary>
public sealed class ChoiceBarSlotsTests
{
    private static GameWindow Window => SceneObject.FindFirstObjectOfType<GameWindow>()!;

    private static ChooseButtonUIController Bar => Window.chooseButtonUiController!;

    private static void WaitForBar(SurfaceScene scene)
    {
        // The input lock is part of the condition because the tests tap straight after this wait.
        scene.Host.RunUntilOrFail("the choice bar to slide in", () => Bar.IsShow && Bar.showHideAnimation is { IsShow: true } && !TouchManager.IsInputLocked, 5);
        scene.Host.RunFor(0.5);
    }

    /// <summary>
    /// The settings are a fragment of JSON members that starts with a comma, to follow others. An
    /// adsIndex of -1 matches no slot, while 1 advertises the second one.
    /// </summary>
    private static SurfaceScene Start(string sequence, int adsIndex) =>
        SurfaceScene.Start(sequence, _ => ProgressManager.LastCompletedLevel = 1,
            $$""", "ads_choose_item_button_index": {{adsIndex}}, "ads_choose_item_type": 0, "is_preview_available": 1""");

    /// <summary>The picture a slot puts on the screen: its preview's texture, its icon's sprite, or nothing.</summary>
    private static object? Shown(ChooseButton slot)
    {
        // The preview is tried before the icon, and each counts only when enabled, filled and
        // active up through its parents. A slot with neither gives null.
        if (slot.rawImage is { Enabled: true, Texture: { } texture } raw && raw.SceneObject.ActiveInHierarchy)
            return texture;
        if (slot.imageOnButton is { Enabled: true, Sprite: { } sprite } icon && icon.SceneObject.ActiveInHierarchy)
            return sprite;
        return null;
    }

    /// <summary>
    /// Pixels take four bytes with alpha last, so pixel 2 has its alpha at byte 11. One pixel with
    /// a non-zero alpha is enough, and a texture that is not a render texture gives false.
    /// </summary>
    private static bool HasDrawnPixels(Texture texture) =>
        texture is RenderTexture { RawPixels: var pixels } && Enumerable.Range(0, pixels.Length / 4).Any(t => pixels[t * 4 + 3] != 0);

    [Theory]
    [InlineData("4", -1)]
    [InlineData("4", 1)]
    [InlineData("3", 1)]
    public void EverySlotShowsItsPictureAndAPreviewedSlotShowsTheDrawnTextureOfItsStage(string sequence, int adsIndex)
    {
        using var scene = Start(sequence, adsIndex);
        WaitForBar(scene);

        var slots = Bar.chooseButtons.Where(s => s.button!.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(slots);
        // Counted because the loop accepts an icon as well as a preview, and would pass even if no
        // slot previewed at all.
        var previews = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            var shown = Shown(slots[i]);
            Assert.True(shown is not null, $"slot {i} shows nothing");
            // A slot without a preview stage must show the icon of the item at the same index,
            // which relies on the visible slots and ShownItems sharing their order.
            if (slots[i].PreviewElement is not { } stage)
            {
                Assert.Same(Bar.ShownItems[i].Icon, shown);
                continue;
            }
            previews++;
            // Compared by reference: the slot has to show its own stage's texture, not one that
            // merely looks alike.
            Assert.Same(stage.PreviewRenderTexture, shown);
            Assert.False(slots[i].imageOnButton!.SceneObject.ActiveSelf, $"slot {i} shows its icon under the preview");
            Assert.True(HasDrawnPixels((Texture)shown), $"the preview of slot {i} has drawn nothing");
        }
        // Every shop spoiler is animated, so every spoiler slot previews; of the wheels only the advertised one does.
        Assert.Equal(sequence == "4" ? slots.Count : 1, previews);
    }

    [Fact]
    public void AfterASlotIsChosenTheAllItemsPanelsCloseButtonShowsAsDoneAndEndsTheStep()
    {
        using var scene = Start("3;7", -1);
        WaitForBar(scene);
        scene.Host.Pointer.TapOn(Bar.chooseButtons[0].button!);
        scene.Host.Step(2);

        scene.Host.Pointer.TapOn(Bar.allContentButton!);
        scene.Host.RunFor(1);

        var close = Bar.closeAllContentButton!;
        Assert.True(Bar.closeAllItemsAnimation!.IsShow);
        // The lossy scale includes the parents' scales, so a panel still growing round the button
        // would fail this too.
        Assert.Equal(1f, close.Transform.LossyScale.X, 2);
        Assert.True(close.Interactable);
        Assert.Equal(DorvKitController.GetLocalizedString(ChooseButtonUIController.DONE_KEY), Bar.closeAllItemsText!.Value);
        scene.Host.Pointer.TapOn(close);
        // In this sequence the neon step follows the wheels, so the change of mechanic proves that
        // the close button ended the step.
        scene.Host.RunUntilOrFail("the wheel step to end", () => SurfaceScene.Level.CurrentUpgradeMechanic == UpgradeMechanic.Neon, 3);
    }

    [Fact]
    public void OnlyTheAdvertisedSlotWearsTheBadgeWithItsEffectAndFrameAndThePaidBadgeGoes()
    {
        using var scene = Start("3;7", 1);
        WaitForBar(scene);

        for (var i = 0; i < Bar.chooseButtons.Count; i++)
        {
            var slot = Bar.chooseButtons[i];
            var isAds = i == 1;
            Assert.Equal(isAds, slot.adsButton!.SceneObject.ActiveInHierarchy);
            Assert.Equal(isAds, slot.particleSystemCanvas!.SceneObject.ActiveInHierarchy);
            // Despite their name, the disabledObjects are active on the advertised slot and
            // inactive on the others.
            Assert.All(slot.disabledObjects, o => Assert.Equal(isAds, o.ActiveInHierarchy));
        }
        var badge = Bar.chooseButtons[1].adsButton!;
        var icon = badge.GetComponent<AdsIcon>()!;
        Assert.Same(icon.adsSprite, badge.GetComponent<Image>()!.Sprite);
        Assert.True(Bar.IsItemOnAdsAvailable);

        scene.Host.Pointer.TapOn(badge);
        // The reward comes some frames after the tap, so the state is polled for up to five
        // seconds before the badge is checked.
        scene.Host.RunUntilOrFail("the advertisement to pay", () => !Bar.IsItemOnAdsAvailable, 5);

        Assert.False(badge.SceneObject.ActiveInHierarchy);
        Assert.All(Bar.chooseButtons[1].disabledObjects, o => Assert.False(o.ActiveInHierarchy));
        // Paying also selects the item: no further tap on the slot is made before Next is used.
        Assert.Equal(1, Bar.SelectedButtonIndex);

        scene.Host.RunUntilOrFail("Next to grow in", () => Bar.nextButton!.Transform.LocalScale.X > 0.99f, 3);
        scene.Host.Pointer.TapOn(Bar.nextButton!);
        scene.Host.RunUntilOrFail("the neon step", () => SurfaceScene.Level.CurrentUpgradeMechanic == UpgradeMechanic.Neon, 3);
        // The neon step fills the bar anew, so the slots are checked only once it has come in
        // again.
        WaitForBar(scene);
        Assert.All(Bar.chooseButtons, slot => Assert.False(slot.particleSystemCanvas!.SceneObject.ActiveInHierarchy || slot.adsButton!.SceneObject.ActiveInHierarchy,
            "a neon swatch wears the advertisement's effect or badge"));
    }
}
