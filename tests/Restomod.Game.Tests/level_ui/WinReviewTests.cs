using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// The win window's review after a level played on the shipped game: the customer, the cells' icons, the shine behind
/// the reward and the confetti.
/// </summary>
public sealed class WinReviewTests
{
    private static ChooseButtonUIController Bar => SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;

    /// <summary>Plays a one-step neon level: a swatch, then Next once it has grown in, and waits for the win window.</summary>
    private static WinLevelWindow WinANeonLevel(SurfaceScene scene)
    {
        scene.Host.RunUntilOrFail("the neon bar to slide in", () => Bar.IsShow && Bar.showHideAnimation is { IsShow: true } && !TouchManager.IsInputLocked, 5);
        scene.Host.RunFor(0.5);
        scene.Host.Pointer.TapOn(Bar.chooseButtons[0].button!);
        scene.Host.RunUntilOrFail("Next to grow in", () => Bar.nextButton!.Transform.LocalScale.X > 0.99f, 3);
        scene.Host.Pointer.TapOn(Bar.nextButton!);
        scene.Host.RunUntilOrFail("the win window", () => SceneObject.FindFirstObjectOfType<WinLevelWindow>() is { IsAlive: true }, 10);
        return SceneObject.FindFirstObjectOfType<WinLevelWindow>()!;
    }

    [Fact]
    public void TheReviewShowsTheCustomersPortraitAndNoGadgetOnAnOrdinaryLevel()
    {
        using var scene = SurfaceScene.Start("7");
        var review = WinANeonLevel(scene).purposeEndMechanicController!;
        scene.Host.Step(2);

        Assert.NotNull(PurposeUiController.IconSprite);
        Assert.Same(PurposeUiController.IconSprite, review.humanIconImage!.Sprite);
        Assert.True(review.humanIconImage.Enabled);
        Assert.Null(PurposeUiController.GadgetSprite);
        Assert.False(review.gadgetImage!.Enabled);
    }

    // A mechanic's icon is shown at its own size: drawn as large as its slot, not as a dot in the middle of the cell.
    [Fact]
    public void EachCellsMechanicIconFillsItsSlotOnTheScreen()
    {
        using var scene = SurfaceScene.Start("7");
        var review = WinANeonLevel(scene).purposeEndMechanicController!;
        scene.Host.RunUntilOrFail("the cells to grow in", () => review.Items.Count > 0
            && review.Items.All(i => i.Transform.LocalScale.X > 0.99f && i.MarkImage!.Transform.LocalScale.X > 0.99f), 10);

        foreach (var cell in review.Items)
        {
            var area = cell.SceneObject.EnsureRectTransform().WorldRect;
            var drawn = ScreenDiff.Drawn(scene.Host, [cell.iconImage!]);
            // The slot is 140 of the cell's 220 units; the narrowest shape, a diamond, covers half of it.
            Assert.True(drawn > area.Width * area.Height * 0.15f, $"the icon draws {drawn} pixels of its {area.Width:0}x{area.Height:0} cell");
        }
    }

    [Fact]
    public void TheWinConfettiShowsTheEmotionsSprite()
    {
        using var scene = SurfaceScene.Start("7");
        var window = WinANeonLevel(scene);
        var emotion = WinLevelWindow.FindEmotionType(WinLevelWindow.LevelMarks);
        var sprite = window.fillInfoByTypes.Find(info => info.emotionType == emotion)!.emotionSprite!;

        scene.Host.RunUntilOrFail("the confetti", () => SceneObject.FindObjectsOfType<EffectHandler>().Exists(e => e.Name.StartsWith("WinConfetti", StringComparison.Ordinal)), 10);

        var confetti = SceneObject.FindObjectsOfType<EffectHandler>().Find(e => e.Name.StartsWith("WinConfetti", StringComparison.Ordinal))!;
        Assert.NotEmpty(confetti.ParticleSystems);
        Assert.All(confetti.ParticleSystems, p => Assert.Same(sprite.Texture, p.Texture));
    }

    // Three systems of one effect, one colour each, burst together: each must show on the screen, none hidden under another.
    [Theory]
    [InlineData("WinBurst")]
    [InlineData("WinConfetti")]
    public void EachColourOfTheWinsBurstsShowsOnTheScreen(string effectName)
    {
        using var scene = SurfaceScene.Start("7");
        WinANeonLevel(scene);
        EffectHandler? effect = null;
        scene.Host.RunUntilOrFail($"the {effectName}", () =>
            (effect = SceneObject.FindObjectsOfType<EffectHandler>().Find(e => e.IsAlive && e.Name.StartsWith(effectName, StringComparison.Ordinal))) is not null
            && effect.ParticleSystems.All(p => p.ParticleCount > 0), 10);
        // Far enough out that the squares have parted from the point they burst from, and the win burst, which bursts
        // behind the win window's panel, has passed its edges.
        scene.Host.RunFor(0.9);

        var all = ScreenDiff.Drawn(scene.Host, effect!.ParticleSystems);
        var shares = effect.ParticleSystems.Select(p => (p.Name, Share: ScreenDiff.Drawn(scene.Host, [p]) / (float)all)).ToList();

        Assert.True(all > 0, $"the {effectName} draws nothing");
        Assert.All(shares, s => Assert.True(s.Share > 0.15f, $"{s.Name} shows at {s.Share:P0} of what the {effectName} draws: {string.Join(", ", shares)}"));
    }

    // The shine is played behind the reward, the coin and its amount below the progress bar: laid at the panel's middle,
    // its squares stood on the bar and over it.
    [Fact]
    public void TheRewardsShineGlowsBehindTheCoinAndOffTheProgressBar()
    {
        using var scene = SurfaceScene.Start("7");
        var window = WinANeonLevel(scene);
        var panel = window.Transform.Find("Panel")!;
        // Looked at as the panel has just grown in: what the shine sent out while the panel grew from its middle is still out.
        scene.Host.RunUntilOrFail("the panel to grow in", () => panel.LocalScale.X > 0.99f && !Tweens.IsTweening(panel.SceneObject.GetComponent<ScaleAnimation>()!), 5);
        var shine = Assert.Single(panel.SceneObject.GetComponentsInChildren<EffectHandler>());
        var bar = ((RectTransform)panel.Find("Progress")!).WorldRect;
        var coin = ((RectTransform)panel.Find("CoinIcon")!).WorldRect;
        var changed = ScreenDiff.Changed(scene.Host, [.. shine.SceneObject.GetComponentsInChildren<Graphic>().Where(static g => g.Enabled), .. shine.ParticleSystems]);
        var atBar = changed.Count(p => p.Y >= bar.Y);
        var onCoin = changed.Count(p => Vector2.Distance(new Vector2(p.X + 0.5f, p.Y + 0.5f), coin.Center) < coin.Width * 0.4f);
        Assert.True((atBar, onCoin) == (0, 0), $"the shine changes {atBar} pixels on and above the progress bar and {onCoin} of the coin it stands behind");
        Assert.True(changed.Count > coin.Width * coin.Height / 2, $"the shine changes {changed.Count} pixels round the {coin.Width:0}-pixel coin");
    }
}
