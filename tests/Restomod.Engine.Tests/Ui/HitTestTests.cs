/*
 * Checks which object a press reaches when several lie under the pointer. Each test creates a
 * headless host, builds a small tree with UiScene, then taps through host.Pointer or, in the grid
 * test, asks UiRaycaster directly. Results are read from PointerRecorder event lists, click
 * counters or the returned hit. The canvases have no scaler, so the units used to place elements
 * double as screen pixels for the taps.
 */
using System.Numerics;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

public class HitTestTests
{
    public enum Cover
    {
        /// <summary>
        /// Needs no case in the switch: front is added after back, so it already lies on top.
        /// </summary>
        LaterSibling,
        NotRaycastTarget,
        GraphicDisabled,
        ObjectInactive,
        NestedCanvasDisabled,
        EarlierSiblingWithOverrideSorting,
        BackCanvasWithHigherOrder,
    }

    [Theory]
    [InlineData(Cover.LaterSibling, "front")]
    [InlineData(Cover.NotRaycastTarget, "back")]
    [InlineData(Cover.GraphicDisabled, "back")]
    [InlineData(Cover.ObjectInactive, "back")]
    [InlineData(Cover.NestedCanvasDisabled, "back")]
    [InlineData(Cover.EarlierSiblingWithOverrideSorting, "front")]
    [InlineData(Cover.BackCanvasWithHigherOrder, "back")]
    public void OnlyTheTopmostTargetGetsThePress(Cover cover, string expected)
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        // Back spans 100 to 400 and front 200 to 500 on both axes, so the tap at (250, 250) is
        // inside both and the cover alone decides the winner.
        var back = UiScene.Element<PointerRecorder>("back", canvas.Transform, 100, 100, 300, 300);
        var front = UiScene.Element<PointerRecorder>("front", canvas.Transform, 200, 200, 300, 300);
        var frontImage = front.GetComponent<Image>()!;
        switch (cover)
        {
            case Cover.NotRaycastTarget:
                frontImage.RaycastTarget = false;
                break;
            case Cover.GraphicDisabled:
                frontImage.Enabled = false;
                break;
            case Cover.ObjectInactive:
                front.SceneObject.SetActive(false);
                break;
            case Cover.NestedCanvasDisabled:
                front.SceneObject.AddComponent<Canvas>().Enabled = false;
                break;
            case Cover.EarlierSiblingWithOverrideSorting:
                var sorted = front.SceneObject.AddComponent<Canvas>();
                sorted.OverrideSorting = true;
                sorted.SortingOrder = 1;
                // Tree order would now put back on top, so a win for front shows that the nested
                // canvas's sorting order outranks it.
                front.Transform.SetAsFirstSibling();
                break;
            case Cover.BackCanvasWithHigherOrder:
                var other = UiScene.Canvas("Other", withDispatcher: false);
                other.SortingOrder = 1;
                canvas.SortingOrder = 0;
                // Keeping the local values leaves back at (100, 100) under its new canvas, still
                // below the tap, while order 1 against 0 lifts it over front.
                back.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
        }

        host.Pointer.Tap(new Vector2(250, 250));

        var (winner, loser) = expected == "front" ? (front, back) : (back, front);
        Assert.Equal("enter down up click exit", winner.Joined);
        // The loser may not even see an enter, so the hit test has to choose one target before
        // hover is worked out.
        Assert.Empty(loser.Events);
    }

    [Fact]
    public void AButtonInAGroupThatDoesNotBlockRaycastsIsPassedOver()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var back = UiScene.Element<Button>("back", canvas.Transform, 0, 0, 500, 500);
        // This element has an image of its own, so the press must pass through both it and the
        // button inside it to reach back.
        var group = UiScene.Element("group", canvas.Transform, 0, 0, 1080, 1920);
        group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var front = UiScene.Element<Button>("front", group.Transform, 100, 100, 200, 200);
        int backClicks = 0, frontClicks = 0;
        back.Clicked.AddListener(() => backClicks++);
        front.Clicked.AddListener(() => frontClicks++);

        host.Pointer.TapOn(front);

        Assert.Equal((1, 0), (backClicks, frontClicks));
    }

    [Fact]
    public void AButtonInAGroupThatIsNotInteractableTakesThePressButDoesNotClick()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var back = UiScene.Element<Button>("back", canvas.Transform, 0, 0, 500, 500);
        var front = UiScene.Element<Button>("front", canvas.Transform, 100, 100, 200, 200);
        front.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        int backClicks = 0, frontClicks = 0;
        back.Clicked.AddListener(() => backClicks++);
        front.Clicked.AddListener(() => frontClicks++);

        host.Pointer.TapOn(front);

        // Back's zero shows that the press was not handed on: front still blocks the pointer
        // although it refuses the click.
        Assert.Equal((0, 0), (backClicks, frontClicks));
        Assert.False(front.IsInteractable());
    }

    [Fact]
    public void APressOnAChildGoesToTheNearestAncestorThatHandlesIt()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var panel = UiScene.Element<PointerRecorder>("panel", canvas.Transform, 0, 0, 600, 600);
        // The icon has an image but no pointer handler, so it is what the pointer hits while the
        // events climb to the recorder on the panel.
        var icon = UiScene.Element("icon", panel.Transform, 100, 100, 100, 100);

        host.Pointer.TapOn(icon);

        Assert.Equal("enter down up click exit", panel.Joined);
        // Index 1 is the down event, since enter comes first. It names both the object that was
        // hit and the ancestor that took the press.
        Assert.Same(icon, panel.Data[1].CurrentObject);
        Assert.Same(panel.SceneObject, panel.Data[1].PressedObject);
    }

    [Fact]
    public void WorldObjectsAreReachedOnlyWhereNoElementIsHit()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var element = UiScene.Element<PointerRecorder>("element", canvas.Transform, 0, 0, 200, 200);
        var car = new SceneObject("car");
        var carRecorder = car.AddComponent<PointerRecorder>();
        var far = new SceneObject("far").AddComponent<PointerRecorder>();
        var camera = new SceneObject("camera");
        // The farther hit, at 50, is added before the nearer one at 10, so picking the first
        // raycaster would send the tap to far instead of car.
        camera.AddComponent<FixedRaycaster>().Hit = new WorldHit(far.SceneObject, new Vector3(0, 0, 50), 50);
        camera.AddComponent<FixedRaycaster>().Hit = new WorldHit(car, new Vector3(1, 2, 3), 10);

        // The raycasters report a hit at this pixel too, so the single sequence in car's recorder
        // shows that the element kept this tap from the world.
        host.Pointer.Tap(new Vector2(100, 100));
        host.Pointer.Tap(new Vector2(700, 900));

        Assert.Equal("enter down up click exit", element.Joined);
        Assert.Equal("enter down up click exit", carRecorder.Joined);
        Assert.Equal(new Vector3(1, 2, 3), carRecorder.Data[1].WorldPosition);
        Assert.Empty(far.Events);
    }

    [Fact]
    public void TheHitTestAgreesWithTheElementsOwnRectangleUnderStretchedRotatedAndScaledParents()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas();
        var panel = UiScene.Element("panel", canvas.Transform, 100, 150, 700, 600).EnsureRectTransform();
        panel.Pivot = new Vector2(0.3f, 0.8f);
        panel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        panel.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        var stretched = UiScene.Element("stretched", panel, 0, 0, -80, -40).EnsureRectTransform();
        // The anchors span 0.8 by 0.5 of the 700 by 600 panel, and the negative sizes given above
        // shrink that: 560 - 80 by 300 - 40, or 480 by 260.
        stretched.AnchorMin = new Vector2(0.1f, 0.2f);
        stretched.AnchorMax = new Vector2(0.9f, 0.7f);
        stretched.Pivot = new Vector2(0.6f, 0.4f);
        stretched.AnchoredPosition = new Vector2(15, -25);
        stretched.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f);
        var leaf = UiScene.Element("leaf", stretched, 0, 0, 90, 60).EnsureRectTransform();
        leaf.AnchorMin = new Vector2(0.2f, 0.1f);
        leaf.AnchorMax = new Vector2(1f, 0.6f);
        leaf.LocalScale = new Vector3(0.8f, 1.6f, 1f);
        // The parents' images would otherwise be hit around the leaf; switched off, they leave the
        // leaf as the sole raycast target.
        panel.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        stretched.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var image = leaf.SceneObject.GetComponent<Image>()!;
        // No frame is stepped in this test, so the canvases are brought up to date by hand before
        // the first query.
        host.GetService<UiService>()!.RefreshCanvases();

        var inside = 0;
        for (var x = 0; x <= 1080; x += 12)
        {
            for (var y = 0; y <= 1920; y += 12)
            {
                var point = new Vector2(x, y);
                var expected = image.ContainsScreenPoint(point);
                UiRaycaster.Raycast(host, point, out var hit, out _);
                // Compared both ways: a hit outside the leaf fails as surely as a miss inside it.
                // The hit may be null, hence the guarded name in the message.
                Assert.True(expected == ReferenceEquals(hit, leaf.SceneObject), $"{point}: {(expected ? "inside" : "outside")} the leaf, hit {hit?.Name}");
                inside += expected ? 1 : 0;
            }
        }
        // Guards against an empty proof: if the leaf had collapsed or left the screen, the two
        // answers would agree on "outside" at all 14,651 points.
        Assert.InRange(inside, 20, 5000);
    }
}

