/*
 * Checks the spray can in a running scene: sweeping it adds paint without altering the dirt layer,
 * and a skin change respects whether the can is shown.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class SprayCanSceneTests
{
    [Fact]
    public void DragsOnTheCanRaiseOnlyThePaintCoverage()
    {
        using var scene = SurfaceScene.Start("1;2");
        Assert.Equal(UpgradeMechanic.Paint, SurfaceScene.Level.CurrentUpgradeMechanic);
        var can = SurfaceScene.Manager.painter!;
        // A copy, so that later writes to the texture cannot change the bytes compared against.
        var dirtPixels = (byte[])SurfaceScene.DirtCounter.Surface!.Texture.RawPixels.Clone();
        var paint = SurfaceScene.PaintCounter;
        var before = paint.CountDownsampled(0).A;
        // Readies the can directly, with no swatch tapped.
        can.Prepare();
        can.SetColor(new Color(0.8f, 0.1f, 0.1f, 1f));
        can.PrepareToDraw();
        can.Show();

        scene.SweepUntil(() => false, maxSeconds: 4);

        Assert.True(paint.CountDownsampled(0).A > before + 1000, "the can to paint the body");
        Assert.Equal(dirtPixels, SurfaceScene.DirtCounter.Surface!.Texture.RawPixels);
        Assert.True(can.IsShow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASkinChangeKeepsAHiddenCanHiddenAndAShownOneAtItsOwnScale(bool isShown)
    {
        using var scene = SurfaceScene.Start("1;2");
        var can = SurfaceScene.Manager.painter!;
        if (isShown)
        {
            can.Show();
            scene.Host.RunFor(0.5);
        }

        var other = SkinManager.Instance.GetSkins(SkinType.Painter).First(s => s.skinNumber != 0);
        can.ChangeSkin(other);

        // Hidden means scale zero, so applying the new skin's scale to a hidden can would make it
        // visible.
        Assert.Equal(isShown ? other.Transform.LocalScale : Vector3.Zero, can.SprayObjectTransform!.LocalScale);
    }
}
