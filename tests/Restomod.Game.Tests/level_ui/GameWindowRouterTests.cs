using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class GameWindowRouterTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    private static GameWindow Window => GameWindowScene.Window;

    // What each mechanic brings up: its panel (when the screen has a template for it; the painting and sticker panels
    // work on the bar), the loader or the bar.
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "panel bar")]
    [InlineData(2, "loader")]
    [InlineData(3, "bar")]
    [InlineData(4, "bar")]
    [InlineData(5, "")]
    [InlineData(6, "panel")]
    [InlineData(7, "bar")]
    [InlineData(8, "panel")]
    [InlineData(9, "panel")]
    [InlineData(10, "panel")]
    [InlineData(11, "panel bar")]
    [InlineData(12, "panel")]
    [InlineData(13, "panel")]
    [InlineData(99, "")]
    public void EachMechanicBringsUpItsOwnInterfaceAndClearsWhatTheLastOneShowed(int value, string shows)
    {
        using var scene = GameWindowScene.Start(content.Root, "1;7");
        scene.Host.RunUntilOrFail("the painting panel", () => Window.CurrentMechanicController is { UpgradeMechanic: UpgradeMechanic.Paint }, 3);
        var mechanic = (UpgradeMechanic)value;
        var hasTemplate = Window.upgradeMechanicUiControllers.Exists(t => t.GetComponent<BaseMechanicUiController>()?.UpgradeMechanic == mechanic);

        Window.Level_OnChangeMechanic(mechanic);
        scene.Host.RunFor(0.6);

        Assert.Equal(shows.StartsWith("panel", StringComparison.Ordinal) && hasTemplate, Window.CurrentMechanicController is { } panel && panel.UpgradeMechanic == mechanic);
        Assert.Equal(shows == "loader", Window.loader!.ActiveSelf);
        // Other panels may work on the bar too; whether they do is theirs to say.
        if (shows != "panel")
            Assert.Equal(shows.EndsWith("bar", StringComparison.Ordinal), GameWindowScene.Bar.IsShow);
        Assert.Equal(mechanic, Window.CurrentUpgradeMechanic);
    }
}
