using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

/// <summary>The neon step of the shipped game as the screen shows it: the chosen colour glows under the car.</summary>
public sealed class NeonGlowPictureTests
{
    // A glow a person notices covers a few thousand pixels of the car's view; a stray pixel of the colour is not one.
    private const float SeenShare = 0.002f;

    // Each channel within this of the colour: the glow's squares are drawn in it, unlit.
    private const int Closeness = 30;

    [Fact]
    public void TheChosenNeonColourGlowsInTheCarsViewAndAnotherSlotsColourTakesItsPlace()
    {
        using var scene = ShippedLevelScene.Start("7");
        scene.WaitForBar();
        var bar = ShippedLevelScene.Bar;
        // The third colour of the shipped list is the car's own orange; the first two stand apart from everything else.
        var colours = ShippedLevelScene.Level.CurrentCar!.NeonColors.Take(2).ToList();
        Assert.All(Shares(scene.Host, colours), share => Assert.True(share < SeenShare, $"a neon colour shows at {share:P2} before any is chosen"));

        scene.Tap(bar.chooseButtons[0].button!);
        scene.Host.RunFor(1);
        var first = Shares(scene.Host, colours);
        scene.Tap(bar.chooseButtons[1].button!);
        // Longer than a particle lives: the first colour's glow has gone out.
        scene.Host.RunFor(1.5);
        var second = Shares(scene.Host, colours);

        Assert.True(first[0] >= SeenShare, $"the first colour glows at {first[0]:P2} of the car's view");
        Assert.True(second[1] >= SeenShare && second[0] < SeenShare,
            $"after the second slot its colour glows at {second[1]:P2} and the first's at {second[0]:P2}");
    }

    /// <summary>The share of the car's view, above the choice bar, drawn in each colour.</summary>
    private static float[] Shares(GameHost host, List<Color> colours)
    {
        using var picture = host.Rendering.RenderScreen();
        var top = (int)ShippedLevelScene.Bar.chooseButtons.Max(s => s.button!.RectTransform.WorldRect.YMax) + 10;
        var wanted = colours.Select(c => c.ToColor32()).ToArray();
        var counts = new int[wanted.Length];
        for (var y = top; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var p = picture.GetPixel(x, y);
                for (var c = 0; c < wanted.Length; c++)
                {
                    if (Math.Abs(p.R - wanted[c].R) < Closeness && Math.Abs(p.G - wanted[c].G) < Closeness && Math.Abs(p.B - wanted[c].B) < Closeness)
                        counts[c]++;
                }
            }
        }
        return [.. counts.Select(n => n / (float)(picture.Width * (picture.Height - top)))];
    }
}
