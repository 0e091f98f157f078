/*
 * Plays the sticker step with the pointer and checks what it leaves on the car's canvas.
 * ShownPanel waits for the bar, OnCar finds a finger point whose raised sticker meets the car's
 * side, and Drag carries an icon there; StickerPanelTests uses these helpers too. A stick raises
 * OnStick and stores an undo state, so tests count both and compare the raw texels before and
 * after. Advertisements are steered through the host's kit, and progress is read from the level's
 * current mechanic.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class StickerStepTests
{
    /// <summary>
    /// A panel that merely exists is not enough: it needs icons, a shown bar and unlocked input,
    /// all within 10 seconds. The extra second lets the bar settle, since callers read slot
    /// positions right away.
    /// </summary>
    internal static StickerUiController ShownPanel(SurfaceScene scene)
    {
        scene.Host.RunUntilOrFail("the sticker bar to show", () => SceneObject.FindFirstObjectOfType<StickerUiController>() is { } panel
            && panel.Icons.Count > 0 && SceneObject.FindFirstObjectOfType<GameWindow>()?.chooseButtonUiController is { IsShow: true } && !TouchManager.IsInputLocked, 10);
        scene.Host.RunFor(1);
        return SceneObject.FindFirstObjectOfType<StickerUiController>()!;
    }

    /// <summary>A finger point from which a sticker held above the finger lands on the car's side.</summary>
    internal static Vector2 OnCar(StickerUiController panel)
    {
        var camera = Camera.Main!;
        var centre = camera.WorldToScreenPoint(SurfaceScene.Car.Transform.Position + new Vector3(0f, 0.7f, 0f));
        // Searches to the right of the car's centre in steps of 20, from 0 to 280, and takes the
        // first point that fits.
        for (var dx = 0f; dx < 300f; dx += 20f)
        {
            var point = new Vector2(centre.X + dx, centre.Y);
            // A normal with a Y of 0.9 or more belongs to a nearly level face such as a roof and
            // is passed over. The offset is taken off because the sticker floats above the finger:
            // a hit at Y 900 with an offset of 200 needs the finger at 700.
            if (Physics.Raycast(camera.ScreenPointToRay(point), out var hit, StickerMechanicController.RAY_LENGTH, -5) && hit.Normal.Y < 0.9f)
                return point - new Vector2(0f, panel.CurrentFingerYOffset);
        }
        throw new InvalidOperationException("no screen point reaches the car's side");
    }

    /// <summary>
    /// The finger moves in ten equal parts, one frame each: from X 100 to 600 it passes 150, 200
    /// and so on, and ends on the target. The two frames after the release let the stick happen
    /// before the caller checks.
    /// </summary>
    internal static void Drag(GameHost host, UIStickerImage icon, Vector2 to)
    {
        var from = ((RectTransform)icon.Transform).WorldRect.Center;
        host.Pointer.Down(from);
        host.Step();
        for (var i = 1; i <= 10; i++)
        {
            host.Pointer.Move(Vector2.Lerp(from, to, i / 10f));
            host.Step();
        }
        host.Pointer.Up(to);
        host.Step();
        host.Step();
    }

    [Fact]
    public void AStickerDraggedOntoTheCarPaintsOneUndoPointWhichRestoresTheExactTexelsAndDoneEndsTheStep()
    {
        using var scene = SurfaceScene.Start("11;1");
        var panel = ShownPanel(scene);
        var canvas = SurfaceScene.Car.CarStickerSettings!.PaintableTexture!;
        // A copy, so that painting on the canvas cannot change what the later comparison starts
        // from.
        var before = (byte[])canvas.Texture.RawPixels.Clone();
        var sticks = 0;
        StickerMechanicController.OnStick += () => sticks++;

        Drag(scene.Host, panel.Icons[0], OnCar(panel));

        Assert.Equal(1, sticks);
        Assert.Equal(1, canvas.UndoStateCount);
        Assert.NotEqual(before, canvas.Texture.RawPixels);
        // The release hands the car back to the player, who may turn it between stickers.
        Assert.True(SurfaceScene.Car.CanRotateByPlayer);
        // Undo is called on the kit and not through the button, to test the restored texels byte
        // for byte while the step still runs.
        Assert.True(Engine.Painting.PaintKit.Undo());
        Assert.Equal(before, canvas.Texture.RawPixels);

        var bar = SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;
        scene.Host.RunUntilOrFail("Done to show", () => bar.nextButtonAnimation is { IsShow: true }, 3);
        scene.Host.RunFor(0.5);
        scene.Host.Pointer.TapOn(bar.nextButton!);
        scene.Host.RunUntilOrFail("the next mechanic", () => SurfaceScene.Level.CurrentUpgradeMechanic == UpgradeMechanic.Paint, 5);
        Assert.False(canvas.CanUndo);
        // Turning was allowed right after the stick, so it is leaving the step that takes it away.
        Assert.False(SurfaceScene.Car.CanRotateByPlayer);
        Assert.Null(SceneObject.FindFirstObjectOfType<StickerUiController>());
    }

    [Fact]
    public void DoneLetsTheStepsCopiesOfTheCanvasGoKeepsTheStickersAndASecondStickerStepSticksAgain()
    {
        // The sticker step comes twice with the wheels between, so two steps paint on the same
        // canvas.
        using var scene = SurfaceScene.Start("11;3;11");
        var panel = ShownPanel(scene);
        var canvas = SurfaceScene.Car.CarStickerSettings!.PaintableTexture!;
        var sticks = 0;
        var steps = 0;
        StickerMechanicController.OnStick += () => sticks++;
        // Step changes are counted because the mechanic alone cannot tell the second Sticker step
        // from the first.
        Level.OnChangeMechanic += _ => steps++;

        // What comes back is a weak reference, so the test itself does not keep the preview alive.
        var preview = DragKeepingThePreview(scene.Host, panel.Icons[0], OnCar(panel), canvas);
        Assert.Equal(1, sticks);
        // Taken after the stick: Done must keep these texels, and undoing in the second step must
        // return to them.
        var stuck = (byte[])canvas.Texture.RawPixels.Clone();
        var bar = SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;
        scene.Host.RunUntilOrFail("Done to show", () => bar.nextButtonAnimation is { IsShow: true }, 3);
        scene.Host.RunFor(0.5);
        scene.Host.Pointer.TapOn(bar.nextButton!);
        scene.Host.RunUntilOrFail("the wheels step", () => steps == 1, 5);
        // After a full round of collection the weak reference is empty unless something still
        // holds the preview.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(preview.IsAlive, "the step's preview copy of the canvas is let go when it ends");
        // The history goes but the paint stays, so a later undo cannot reach back past the end of
        // this step.
        Assert.False(Engine.Painting.PaintKit.CanUndo);
        Assert.Equal(stuck, canvas.Texture.RawPixels);

        // The wheels step has to be played through, as a wheel is chosen before its Done is waited
        // for.
        scene.Host.RunUntilOrFail("the wheel bar", () => bar.IsShow && bar.chooseButtons.Count > 0 && !TouchManager.IsInputLocked, 5);
        scene.Host.RunFor(0.5);
        scene.Host.Pointer.TapOn(bar.chooseButtons[0].button!);
        scene.Host.RunUntilOrFail("Done to show on the wheels step", () => bar.nextButtonAnimation is { IsShow: true } && !TouchManager.IsInputLocked, 5);
        scene.Host.RunFor(0.5);
        scene.Host.Pointer.TapOn(bar.nextButton!);
        scene.Host.RunUntilOrFail("the second Sticker step", () => steps == 2 && SurfaceScene.Level.CurrentUpgradeMechanic == UpgradeMechanic.Sticker, 5);
        // The panel is looked up again, since the first one went away with its step.
        panel = ShownPanel(scene);
        Drag(scene.Host, panel.Icons[0], OnCar(panel));
        Assert.Equal(2, sticks);
        // One state and not two: the first step's stick no longer counts, so the undo below leads
        // back to the first sticker and not to a bare canvas.
        Assert.Equal(1, canvas.UndoStateCount);
        Assert.NotEqual(stuck, canvas.Texture.RawPixels);
        Assert.True(Engine.Painting.PaintKit.Undo());
        Assert.Equal(stuck, canvas.Texture.RawPixels);
    }

    /// <summary>Drags as <see cref="Drag"/> does, keeping hold (weakly) of the preview copy the canvas showed on the way.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DragKeepingThePreview(GameHost host, UIStickerImage icon, Vector2 to, Engine.Painting.PaintSurface canvas)
    {
        // The material the car is drawn with. While a sticker is held its main texture is not the
        // canvas's own, and that is how the preview is recognised.
        var material = canvas.GetComponent<MeshRenderer>()!.Materials[canvas.MaterialIndex]!;
        var from = ((RectTransform)icon.Transform).WorldRect.Center;
        WeakReference? preview = null;
        host.Pointer.Down(from);
        host.Step();
        for (var i = 1; i <= 10; i++)
        {
            host.Pointer.Move(Vector2.Lerp(from, to, i / 10f));
            host.Step();
            // The first such texture is kept, weakly, and later ones are ignored; the drag runs on
            // to its end either way.
            if (material.MainTexture is { } shown && !ReferenceEquals(shown, canvas.Texture))
                preview ??= new WeakReference(shown);
        }
        host.Pointer.Up(to);
        host.Step();
        host.Step();
        return preview ?? throw new InvalidOperationException("the held sticker showed no preview on the car");
    }

    [Fact]
    public void UndoComesWithTheFirstStickRemovesItAndLocksAndTheAllItemsPanelTakesUndoAndDoneAway()
    {
        using var scene = SurfaceScene.Start("11;1");
        var panel = ShownPanel(scene);
        var bar = SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;
        var canvas = SurfaceScene.Car.CarStickerSettings!.PaintableTexture!;
        var before = (byte[])canvas.Texture.RawPixels.Clone();
        // Nothing has been stuck yet, so there is nothing to undo and no button for it.
        Assert.False(bar.undoButtonAnimation!.IsShow);

        Drag(scene.Host, panel.Icons[0], OnCar(panel));
        scene.Host.RunUntilOrFail("Undo to grow in", () => bar.undoButton!.Transform.LocalScale.X > 0.99f, 3);
        Assert.Equal(1f, bar.undoButtonCanvasGroup!.Alpha);

        scene.Host.Pointer.TapOn(bar.undoButton!);
        scene.Host.Step(2);
        Assert.Equal(before, canvas.Texture.RawPixels);
        // Undoing the last stick dims the button; it is not hidden, as its return after the
        // all-items panel shows.
        Assert.Equal(bar.undoButtonEmptyAlpha, bar.undoButtonCanvasGroup.Alpha);

        scene.Host.Pointer.TapOn(bar.allContentButton!);
        // Two frames are enough for both buttons to be told to hide; their animations need not
        // have finished.
        scene.Host.Step(2);
        Assert.False(bar.undoButtonAnimation.IsShow);
        Assert.False(bar.nextButtonAnimation!.IsShow);
        Assert.NotEmpty(bar.ExistedButtons);
        // The close button and the panel it belongs to both have to be nearly full size before the
        // tap is aimed at it.
        scene.Host.RunUntilOrFail("the panel's close button to grow in", () => bar.closeAllItemsAnimation!.Transform.LocalScale.X > 0.99f
            && bar.showHideAllItemsAnimation!.Transform.LocalScale.X > 0.99f, 3);

        scene.Host.Pointer.TapOn(bar.closeAllContentButton!);
        scene.Host.Step(2);
        Assert.True(bar.undoButtonAnimation.IsShow);
        Assert.True(bar.nextButtonAnimation.IsShow);
        // Closing the panel leads back to the bar of the same step and must not end it.
        Assert.True(bar.IsShow);
        Assert.Equal(UpgradeMechanic.Sticker, SurfaceScene.Level.CurrentUpgradeMechanic);
    }

    [Fact]
    public void TheAdvertisedStickerPlaysItsAdvertisementInsteadOfADragAndDragsOnceItPaid()
    {
        using var scene = SurfaceScene.Start("11;1", _ => ProgressManager.LastCompletedLevel = 1,
            """, "ads_choose_item_button_index": 0, "ads_choose_item_type": 0""");
        var panel = ShownPanel(scene);
        var bar = SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;
        var advertised = StickerUiController.AdsShopItem;
        Assert.NotNull(advertised);
        Assert.False(advertised.IsItemAvailable);
        // The very same object, in slot 0, which is the index given in the remote values above.
        Assert.Same(advertised, SurfaceScene.Car.CarStickerSettings!.CurrentStickerList![0]);
        Assert.True(bar.IsItemOnAdsAvailable);
        var presses = 0;
        var sticks = 0;
        UIStickerImage.OnStickerChoose += (_, _) => presses++;
        StickerMechanicController.OnStick += () => sticks++;

        // With no advertisement to be had, the drag counts neither as a press on a sticker nor as
        // a stick, and the offer stands.
        scene.Host.Kit.Ads.Default = AdOutcome.None;
        Drag(scene.Host, panel.Icons[0], OnCar(panel));
        scene.Host.RunFor(0.5);
        Assert.Equal((0, 0), (presses, sticks));
        Assert.True(bar.IsItemOnAdsAvailable);

        scene.Host.Kit.Ads.Default = AdOutcome.Fill;
        // Once an advertisement fills, a tap on the slot is enough to pay, and the slot then drags
        // like any other.
        scene.Host.Pointer.TapOn(panel.Icons[0]);
        scene.Host.RunUntilOrFail("the advertisement to pay", () => !bar.IsItemOnAdsAvailable, 3);
        Drag(scene.Host, panel.Icons[0], OnCar(panel));
        // Both counts were still zero after the failed drag, so one each means that the paid drag
        // alone got through.
        Assert.Equal((1, 1), (presses, sticks));
    }

    [Fact]
    public void ASlotLeftTintedByAPaintSwatchShowsTheStickerInItsOwnColours()
    {
        using var scene = SurfaceScene.Start("11;1");
        var icon = ShownPanel(scene).Icons[0];
        // A dark tint at 0.4 alpha stands for what a paint step may leave on a shared slot.
        icon.StickerImage!.Color = new Color(0.05f, 0.05f, 0.06f, 0.4f);

        Assert.True(icon.SetUp(new(), new(), new(), 0, 0f, SurfaceScene.Car));

        // White with full alpha: both the tint and the transparency have to be reset by SetUp.
        Assert.Equal(Color.White, icon.StickerImage.Color);
    }

    [Fact]
    public void AStickerReleasedOffTheCarStoresNothingAndTheCarTurnsAgain()
    {
        using var scene = SurfaceScene.Start("11;1");
        var panel = ShownPanel(scene);
        var canvas = SurfaceScene.Car.CarStickerSettings!.PaintableTexture!;
        var before = (byte[])canvas.Texture.RawPixels.Clone();
        var sticks = 0;
        StickerMechanicController.OnStick += () => sticks++;

        // Aims the sticker, not the finger, at the top left corner: with a height of 1920 and an
        // offset of 200 the finger stops at 1715 and the sticker at 1915, 5 below the edge.
        Drag(scene.Host, panel.Icons[0], new Vector2(5f, scene.Host.Screen.Height - 5f - panel.CurrentFingerYOffset));

        Assert.Equal(0, sticks);
        Assert.False(canvas.CanUndo);
        Assert.Equal(before, canvas.Texture.RawPixels);
        // The hold ends even when nothing was stuck, so the car must not stay locked.
        Assert.True(SurfaceScene.Car.CanRotateByPlayer);
    }

    [Fact]
    public void AStickerItemWithoutAStickerModelIsNamedAndHoldsNothing()
    {
        using var scene = SurfaceScene.Start("11;1");
        var panel = ShownPanel(scene);
        var stickers = SurfaceScene.Car.CarStickerSettings!.CurrentStickerList!;
        // Swapped in behind a panel that is already shown, so the slot is still there to be
        // dragged when its item proves to have no model.
        stickers[0] = new ShopItem { name = "StickerBroken", itemType = ItemType.Stickers };
        var sticks = 0;
        StickerMechanicController.OnStick += () => sticks++;

        Drag(scene.Host, panel.Icons[0], OnCar(panel));

        Assert.Equal(0, sticks);
        // The step goes on without a stick, and the log is where the faulty item can be found by
        // name.
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("StickerBroken", StringComparison.Ordinal));
    }
}
