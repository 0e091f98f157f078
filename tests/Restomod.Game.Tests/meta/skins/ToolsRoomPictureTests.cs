using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>The tools room of the shipped game, opened from its menu, as the screen shows a tool's stand.</summary>
public sealed class ToolsRoomPictureTests
{
    // The part of the screen around a stand's place that its tool fills.
    private const float StandSide = 260f;

    // Every skin owned, so that each one stepped to is worn in its own colours rather than greyed as a preview.
    [Fact]
    public void SteppingToAnotherOwnedSkinChangesWhatTheStandShows()
    {
        using var game = new ShippedMenu(5, OwnEverySkin);
        var host = game.Host;
        game.Tap(ShippedMenu.Button(MenuButtonType.Tools).button!.SceneObject, "the tools button");
        host.RunUntilOrFail("the tools window to place its elements", () => ShippedMenu.Open<ToolsWindow>() is { Elements.Count: > 0 }, 5);
        var window = ShippedMenu.Open<ToolsWindow>()!;
        var room = UpgradeRoom.CurrentGarage!.ToolsInGameScreen!;
        var index = room.toolsInfos.FindIndex(info => window.Elements[info.skinType].nextButton is { SceneObject.ActiveInHierarchy: true } next && next.IsInteractable());
        Assert.True(index >= 0, "no tool has a further skin to step to");
        var element = window.Elements[room.toolsInfos[index].skinType];
        host.RunUntilOrFail("the arrows to grow in", () => element.showHideSkinButtonAnimation is { IsShow: true } shown && !Tweens.IsTweening(shown), 5);
        // The tool stands on its place, under its element: the region stops below the element's name and arrows.
        var place = Camera.Main!.WorldToScreenPoint(room.SkinPlaceTransforms[index].Position);
        var bottom = place.Y - StandSide / 4f;
        var stand = new Rect(place.X - StandSide / 2f, bottom, StandSide, element.RectTransform.WorldRect.Y - bottom);

        Assert.True(stand.Height > StandSide / 2f, $"the stand shows {stand.Height} pixels under its element");
        var before = Stand(host, stand);
        game.Tap(element.nextButton!.SceneObject, "the next skin's arrow");
        var after = Stand(host, stand);

        ScreenRegions.AssertFilledAndUnlike([before, after], $"{room.toolsInfos[index].skinType} stand");
    }

    private static void OwnEverySkin()
    {
        foreach (var type in Enum.GetValues<SkinType>())
        {
            for (var number = 0; number < 3; number++)
                Prefs.SetInt($"{Skin.KEY_PREFIX}{type}{number}", 1);
        }
    }

    private static PicturePixels Stand(GameHost host, Rect stand)
    {
        host.Step(2);
        using var picture = host.Rendering.RenderScreen();
        return PicturePixels.Of(picture, stand);
    }
}
