/*
 * Taps the menu's start button too early and then twice in a row, and counts the starts that come
 * of it.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

public sealed class MenuWindowTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    [Fact]
    public void TheStartTapIsIgnoredBeforeTheCarArrivesAndActsOnce()
    {
        using var scene = MenuScene.Create(content.Root);
        var menu = MenuScene.Menu;
        scene.TapStart(menu);
        scene.Host.Step(2);
        Assert.Equal(0, scene.Starts);

        scene.WaitForStart();
        scene.TapStart(menu);
        // The second tap comes before any frame has run, so it tests that one start is not
        // doubled.
        scene.TapStart(menu);
        scene.Host.Step(3);
        Assert.Equal(1, scene.Starts);
    }
}
