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

    // A tool's box, projected from its world bounds, stands a few pixels past what it draws.
    private const float BoundsSlack = 8f;

    // The hammer stood at a quarter of the others' height, and the pump's handle rose into its label.
    [Fact]
    public void EveryToolStandsAboutAsTallAsTheOthersAndBelowItsLabel()
    {
        using var game = new ShippedMenu(5);
        var host = game.Host;
        game.Tap(ShippedMenu.Button(MenuButtonType.Tools).button!.SceneObject, "the tools button");
        host.RunUntilOrFail("the tools window to place its elements", () => ShippedMenu.Open<ToolsWindow>() is { Elements.Count: > 0 }, 5);
        var window = ShippedMenu.Open<ToolsWindow>()!;
        host.RunUntilOrFail("the window to come to rest", () => !Tweens.IsTweening(window) && window.Elements.Values.All(e => !Tweens.IsTweening(e)), 5);
        host.RunFor(1);
        var room = UpgradeRoom.CurrentGarage!.ToolsInGameScreen!;
        var drawn = host.Rendering.SurveyScreen();
        var tools = room.toolsInfos.Select(info => (info.skinType, Tool: OnScreen(info.skinPlaceTransform!), Label: Label(host, drawn, window.Elements[info.skinType]))).ToList();
        var tallest = tools.Max(t => t.Tool.Height);
        Assert.All(tools, t =>
        {
            Assert.True(t.Tool.Height >= tallest * 0.6f, $"the {t.skinType} stands {t.Tool.Height:0} pixels tall beside {tallest:0}");
            Assert.True(t.Label is { } label && label.Y >= t.Tool.YMax - BoundsSlack, $"the {t.skinType} at {t.Tool} reaches into its label at {t.Label}");
        });
    }

    /// <summary>The screen rectangle of everything drawn under the place, from its renderers' bounds.</summary>
    private static Rect OnScreen(Transform place)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var renderer in place.SceneObject.GetComponentsInChildren<Renderer>())
        {
            var (a, b) = (renderer.Bounds.Min, renderer.Bounds.Max);
            for (var corner = 0; corner < 8; corner++)
            {
                var point = new Vector3((corner & 1) == 0 ? a.X : b.X, (corner & 2) == 0 ? a.Y : b.Y, (corner & 4) == 0 ? a.Z : b.Z);
                var screen = Camera.Main!.WorldToScreenPoint(point);
                (min, max) = (Vector2.Min(min, new Vector2(screen.X, screen.Y)), Vector2.Max(max, new Vector2(screen.X, screen.Y)));
            }
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Where the element's drawn pictures and letters lie on the screen, or null when it draws nothing.</summary>
    private static Rect? Label(GameHost host, IReadOnlyList<Engine.Ui.DrawnGraphic> drawn, UiToolsElement element)
    {
        Rect? union = null;
        foreach (var entry in drawn.Where(d => d.Alpha > 0.1f && d.Graphic.Transform.IsChildOf(element.Transform)))
        {
            var rect = entry.ScreenRect;
            if (entry.Graphic is Engine.Ui.Text text)
            {
                if (text.Value.Trim().Length == 0)
                    continue;
                var size = host.Rendering.TextBlockOf(text).Size * (rect.Width / text.RectTransform.Size.X);
                rect = new Rect(rect.Center.X - size.X / 2, rect.Center.Y - size.Y / 2, size.X, size.Y);
            }
            union = union is { } u
                ? new Rect(MathF.Min(u.X, rect.X), MathF.Min(u.Y, rect.Y), MathF.Max(u.XMax, rect.XMax) - MathF.Min(u.X, rect.X), MathF.Max(u.YMax, rect.YMax) - MathF.Min(u.Y, rect.Y))
                : rect;
        }
        return union;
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
