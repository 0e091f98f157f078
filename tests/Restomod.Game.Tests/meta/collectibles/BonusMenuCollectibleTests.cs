using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

/// <summary>The collectible panel of the shipped menu before the day's bonus level: it advances there as everywhere, so it shows there too.</summary>
public sealed class BonusMenuCollectibleTests
{
    [Fact]
    public void ACollectibleFilledOnTheBonusMenuShowsItsObjectAndTakeButtonAndIsTaken()
    {
        using var game = new ShippedMenu(8, () =>
        {
            // The last level of the second day is next: the day's bonus level comes first.
            UsusalLevelInfoByType.IsBonusLevelShownInDay = false;
            Prefs.SetInt(FillingSettings.PERCENTS_COUNT_KEY, 75);
        });
        var host = game.Host;
        Assert.Equal(ChunkType.Bonus, LevelManager.Instance.CurrentLevel!.ChunkType);
        var panel = ShippedMenu.Menu.SceneObject.GetComponentInChildren<FillingUiLogic>()!;
        Assert.True(panel.IsSkinWillShown);
        var take = panel.buyButton!;
        host.RunUntilOrFail("the Take button to grow in", () => take.SceneObject.ActiveInHierarchy && take.RectTransform.WorldRect is { Width: > 0, Height: > 0 }
            && !Tweens.IsTweening(panel.SceneObject.GetComponent<ScaleAnimation>()!), 5);
        // The full object stands in its preview scene's camera view, whose picture the panel shows.
        var preview = panel.previewImage!;
        host.RunUntilOrFail("the object's preview to show", () => panel.Previewer is not null && preview.SceneObject.ActiveInHierarchy, 5);
        var picture = Assert.IsType<RenderTexture>(preview.Texture);
        Assert.Same(picture, panel.Previewer!.previewCamera!.TargetTexture);
        var pixels = picture.RawPixels;
        Assert.Contains(Enumerable.Range(0, pixels.Length / 4), i => pixels[i * 4 + 3] > 0);
        game.Tap(take.SceneObject, "the collectible's Take button");
        host.RunUntilOrFail("the collectible to be taken", () => Prefs.GetString(FillingSettings.TAKEN_SKIN_INDEXES_KEY) == "0", 10);
        Assert.True(panel.previewInfo!.ActiveSelf);
    }
}
