/*
 * Plays the sticker step by pointer and checks what its panel shows. Tests start a SurfaceScene on
 * a list of steps, wait for the bar, and drag or tap with helpers shared with StickerStepTests.
 * The bar belongs to the game window and serves other steps too, so one test looks at what the
 * sticker step leaves behind for the wheels. Places are read from the slots' rectangles, and the
 * state of Done and Undo from their animations, scale and alpha.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;
using static Restomod.StickerStepTests;

namespace Restomod;

/// <summary>The sticker panel on the shipped game: what the held icon, the slots, Undo, Done and the ad effect show.</summary>
public sealed class StickerPanelTests
{
    private static ChooseButtonUIController Bar => SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;

    /// <summary>
    /// Done may count as shown while it is still growing, so the tap waits for nearly full scale.
    /// The two frames afterwards let the press take effect before the caller goes on.
    /// </summary>
    private static void TapDone(SurfaceScene scene)
    {
        scene.Host.RunUntilOrFail("Done to grow in", () => Bar.nextButtonAnimation is { IsShow: true } && Bar.nextButton!.Transform.LocalScale.X > 0.99f, 3);
        scene.Host.Pointer.TapOn(Bar.nextButton!);
        scene.Host.Step(2);
    }

    [Theory]
    [InlineData(324f, 1152f)]
    [InlineData(900f, 400f)]
    public void TheHeldIconIsDrawnWhereTheStickerPreviewsTheFingerRaisedByItsOffset(float x, float y)
    {
        using var scene = SurfaceScene.Start("11;1");
        var panel = ShownPanel(scene);
        var icon = panel.Icons[0];
        var image = (RectTransform)Bar.chooseButtons[0].imageOnButton!.Transform;
        // The slot's place is noted before the press, to check that the image returns to it on
        // release.
        var slot = image.WorldRect.Center;

        scene.Host.Pointer.Down(((RectTransform)icon.Transform).WorldRect.Center);
        // The press gets a frame of its own, so the hold has begun before the finger jumps to its
        // target.
        scene.Host.Step();
        scene.Host.Pointer.Move(new Vector2(x, y));
        scene.Host.Step(3);

        var drawn = image.WorldRect.Center;
        Assert.Equal(x, drawn.X, 1);
        // The image stands above the finger by the panel's current offset: at Y 400 with an offset
        // of 150 it would be drawn at 550.
        Assert.Equal(y + panel.CurrentFingerYOffset, drawn.Y, 1);
        scene.Host.Pointer.Up(new Vector2(x, y));
        scene.Host.Step(2);
        Assert.Equal(slot, image.WorldRect.Center);
    }

    [Fact]
    public void AfterTheStickerStepTheWheelBarsIconsStandAtTheirOwnScaleAndPlace()
    {
        using var scene = SurfaceScene.Start("11;3");
        var panel = ShownPanel(scene);
        // Taken before the drag, which moves the first slot's image; the wheel bar shows its icons
        // in these same slots.
        var places = Bar.chooseButtons.Select(s => ((RectTransform)s.imageOnButton!.Transform).AnchoredPosition).ToList();
        Drag(scene.Host, panel.Icons[0], OnCar(panel));
        TapDone(scene);

        scene.Host.RunUntilOrFail("the wheel bar", () => SurfaceScene.Level.CurrentUpgradeMechanic == UpgradeMechanic.WheelsChoose
            && Bar.IsShow && Bar.showHideAnimation is { IsShow: true }, 5);
        // Half a second for the wheel bar to settle, so what is compared is its resting state.
        scene.Host.RunFor(0.5);

        for (var i = 0; i < Bar.chooseButtons.Count; i++)
        {
            var image = Bar.chooseButtons[i].imageOnButton!;
            Assert.Equal(Vector3.One, image.Transform.LocalScale);
            Assert.Equal(1f, image.Color.A);
            Assert.Equal(places[i], ((RectTransform)image.Transform).AnchoredPosition);
        }
    }

    [Fact]
    public void UndoLooksWholeAgainAfterEveryStickThatFollowsUndoingAll()
    {
        using var scene = SurfaceScene.Start("11;1");
        var panel = ShownPanel(scene);
        var undo = Bar.undoButtonCanvasGroup!;
        Drag(scene.Host, panel.Icons[0], OnCar(panel));
        scene.Host.RunUntilOrFail("Undo to grow in", () => Bar.undoButton!.Transform.LocalScale.X > 0.99f, 3);
        scene.Host.Pointer.TapOn(Bar.undoButton!);
        scene.Host.Step(2);
        // With its one stick undone the button is dimmed, which is the state the next stick has to
        // lift it from.
        Assert.Equal(Bar.undoButtonEmptyAlpha, undo.Alpha);

        Drag(scene.Host, panel.Icons[1], OnCar(panel));
        // The alpha is read 0.1 s after TIME_TO_UPDATE_UNDO has run out, so an update that comes
        // late is included in the result.
        scene.Host.RunFor(StickerUiController.TIME_TO_UPDATE_UNDO + 0.1);

        Assert.Equal(1f, undo.Alpha);
    }

    [Fact]
    public void TheAdvertisedSlotsEffectHidesWhileItsPaidStickerIsHeldAndComesBackOnRelease()
    {
        using var scene = SurfaceScene.Start("11;1", _ => ProgressManager.LastCompletedLevel = 1,
            """, "ads_choose_item_button_index": 0, "ads_choose_item_type": 0""");
        var panel = ShownPanel(scene);
        var effect = Bar.chooseButtons[0].particleSystemCanvas!.SceneObject;
        Assert.True(effect.ActiveInHierarchy);
        scene.Host.Kit.Ads.Default = AdOutcome.Fill;
        // With an advertisement that fills, a tap on the slot pays for it. The effect must survive
        // the payment, so that its hiding below is due to the hold.
        scene.Host.Pointer.TapOn(panel.Icons[0]);
        scene.Host.RunUntilOrFail("the advertisement to pay", () => !Bar.IsItemOnAdsAvailable, 3);
        Assert.True(effect.ActiveInHierarchy);

        // The finger goes down and up at one point: the hold alone hides the effect, without any
        // movement.
        var from = ((RectTransform)panel.Icons[0].Transform).WorldRect.Center;
        scene.Host.Pointer.Down(from);
        scene.Host.Step(2);
        Assert.False(effect.ActiveInHierarchy);
        // Hiding the effect on the held slot must not make it appear on the neighbour.
        Assert.False(Bar.chooseButtons[1].particleSystemCanvas!.SceneObject.ActiveInHierarchy);
        scene.Host.Pointer.Up(from);
        scene.Host.Step(2);
        Assert.True(effect.ActiveInHierarchy);
    }

    [Fact]
    public void ACarOfferingNoStickerShowsDoneAndAStickerPickedFromTheAllItemsPanelSticks()
    {
        // No sticker is owned when the car is set up; one bought afterwards is offered only by the all-items panel.
        using var scene = SurfaceScene.Start("11;1", _ => Shop.GetClosedItemsForAllCategoryByType(ItemType.Stickers)[0].BuyItem(UsualSourceType.Free, "shop"),
            """, "opened_items": "0;13", "ads_choose_item_button_index": -1""");
        // ShownPanel also asks for icons, which a car offering no sticker need not have, so the
        // wait is written out without that condition.
        scene.Host.RunUntilOrFail("the sticker bar to show", () => SceneObject.FindFirstObjectOfType<StickerUiController>() is not null
            && Bar.IsShow && !TouchManager.IsInputLocked, 10);
        scene.Host.RunFor(1);
        var panel = SceneObject.FindFirstObjectOfType<StickerUiController>()!;
        Assert.Empty(SurfaceScene.Car.CarStickerSettings!.CurrentStickerList!);
        Assert.False(panel.CanStick);
        // With nothing to stick, Done is offered at once; otherwise the player could not leave the
        // step.
        Assert.True(Bar.nextButtonAnimation!.IsShow);

        scene.Host.Pointer.TapOn(Bar.allContentButton!);
        scene.Host.RunFor(1);
        Assert.False(Bar.nextButtonAnimation.IsShow);
        var cell = Bar.ExistedButtons[0];
        scene.Host.Pointer.TapOn(cell.button!);
        scene.Host.RunFor(1);

        Assert.True(panel.CanStick);
        // The pick gives the player a sticker to use, so Done stays away until it has been stuck.
        Assert.False(Bar.nextButtonAnimation.IsShow);
        var sticks = 0;
        StickerMechanicController.OnStick += () => sticks++;
        // The slot is found by being active and not by index, since the car's own list was empty
        // at the start.
        Drag(scene.Host, panel.Icons.First(i => i.SceneObject.ActiveSelf), OnCar(panel));
        Assert.Equal(1, sticks);
        TapDone(scene);
        scene.Host.RunUntilOrFail("the paint step", () => SurfaceScene.Level.CurrentUpgradeMechanic == UpgradeMechanic.Paint, 3);
    }

    [Fact]
    public void DoneEndsAStepWhoseCarOffersNoSticker()
    {
        // The same opened items as above but with nothing bought afterwards, so the step has to
        // end without a single stick.
        using var scene = SurfaceScene.Start("11;1", remote: """, "opened_items": "0;13" """);
        scene.Host.RunUntilOrFail("the sticker bar to show", () => SceneObject.FindFirstObjectOfType<StickerUiController>() is not null
            && Bar.IsShow && !TouchManager.IsInputLocked, 10);
        scene.Host.RunFor(1);

        TapDone(scene);

        scene.Host.RunUntilOrFail("the paint step", () => SurfaceScene.Level.CurrentUpgradeMechanic == UpgradeMechanic.Paint, 3);
        Assert.Null(SceneObject.FindFirstObjectOfType<StickerUiController>());
    }

    [Fact]
    public void ASlotWhoseItemHasNoStickerModelIsHiddenAndTheErrorNamesTheItem()
    {
        using var scene = SurfaceScene.Start("11;1");
        var panel = ShownPanel(scene);
        // Put in the list after the slots were filled. Opening and closing the all-items panel
        // then makes them read the list again, which is when the item without a model is met.
        SurfaceScene.Car.CarStickerSettings!.CurrentStickerList![1] = new ShopItem { name = "StickerBroken", itemType = ItemType.Stickers };

        scene.Host.Pointer.TapOn(Bar.allContentButton!);
        scene.Host.RunFor(1);
        scene.Host.Pointer.TapOn(Bar.closeAllContentButton!);
        scene.Host.Step(2);

        Assert.False(panel.Icons[1].SceneObject.ActiveSelf);
        // One broken item costs only its own slot; the one beside it stays usable.
        Assert.True(panel.Icons[0].SceneObject.ActiveSelf);
        // The name is looked for with its quotes, so the message has to quote it.
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("\"StickerBroken\"", StringComparison.Ordinal));
    }
}
