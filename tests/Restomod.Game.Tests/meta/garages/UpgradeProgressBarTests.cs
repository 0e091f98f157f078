/*
 * Checks the garage progress bar against the room's real state: how many cells it has, which are
 * filled, which show an item, and where the garage pictures stand. Stored progress has to be set
 * before the room starts, and the room has to run before the bar is created, since the bar takes
 * its cells from the current garage. The bar is a copy of the one in the menu template, so no menu
 * has to be opened.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using static Restomod.GarageScene;

namespace Restomod;

public sealed class UpgradeProgressBarTests
{
    [Fact]
    public void TheBarHasACellPerStepOfTheGaragesLevelsFillsBoughtOnesAndMarksItemLevels()
    {
        using var host = CreateHost();
        ProgressManager.CoinsCount = 100_000;
        StartRoom(host);
        // One step is bought before the bar exists and three after, so the count of 4 covers both
        // the state it starts from and the purchases it follows live.
        Current.BuyUpgrade(0);
        var bar = CreateBar(host);
        for (var i = 0; i < 3; i++)
            Current.BuyUpgrade(Types.FindIndex(t => t == BoughtType.Coins));
        host.RunFor(1);

        // The first garage levels up after 3, 3 and 4 steps.
        Assert.Equal(10, bar.Elements.Count);
        Assert.Equal([true, true, true, true, false, false, false, false, false, false], bar.Elements.Select(c => c.IsFilled));
        Assert.Equal(4, bar.CurrentUpgradeNumber);
        // Items of garage level 3 sit on the last cell of the second level, of level 4 on the last cell.
        Assert.Equal(ItemType.Wheel, bar.Elements[5].ShownItemType);
        // Cells count from 0, so the levels of 3, 3 and 4 steps end at indexes 2, 5 and 9.
        Assert.Equal(ItemType.Spoiler, bar.Elements[9].ShownItemType);
        Assert.NotEqual(ItemType.None, bar.Elements[2].ShownItemType);
        Assert.Equal(ItemType.None, bar.Elements[0].ShownItemType);
        Assert.False(bar.comingSoonText!.Enabled);
    }

    [Fact]
    public void AfterTheLastGaragesLevelsTheBarStaysFullAndShowsComingSoon()
    {
        using var host = CreateHost();
        ProgressManager.CoinsCount = 100_000;
        UpgradeRoom.UpgradeRoomIndex = 3;
        UpgradeRoom.UpgradeLevelCountsIndex = 2;
        UpgradeRoom.UpgradesCount = 6;
        StartRoom(host);
        var bar = CreateBar(host);
        // Checked before the purchase: the bar must already be full from the stored progress.
        Assert.All(bar.Elements, c => Assert.True(c.IsFilled));
        Current.BuyUpgrade(0);
        host.Step();
        // The number stops at the cell count of 18, although another purchase was asked for.
        Assert.Equal(bar.Elements.Count, bar.CurrentUpgradeNumber);
        Assert.True(bar.comingSoonText!.Enabled);
        Assert.Same(bar.comingSoonSprite, bar.nextGarageImage!.Sprite);
        Assert.Equal(18, bar.Elements.Count);
    }

    // The garage pictures were anchored to the bar's authored frame while the cells widened the background: in the
    // second garage they covered 4 of its 13 cells.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void TheGaragePicturesStandAtTheEndsOfTheCells(int garage)
    {
        using var host = CreateHost();
        UpgradeRoom.UpgradeRoomIndex = garage;
        StartRoom(host);
        var bar = CreateBar(host);
        bar.Show();
        host.RunFor(1);

        // World rectangles put cells and pictures in one coordinate space, whatever their parents.
        // The left picture must end where the leftmost cell begins and the right one start where
        // the last cell ends, with half a unit allowed for rounding.
        var cells = bar.Elements.Select(c => ((RectTransform)c.Transform).WorldRect).ToList();
        var current = ((RectTransform)bar.currentGarageImage!.Transform).WorldRect;
        var next = ((RectTransform)bar.nextGarageImage!.Transform).WorldRect;
        Assert.True(current.XMax <= cells.Min(c => c.X) + 0.5f, $"the current garage's picture ends at {current.XMax}, the cells start at {cells.Min(c => c.X)}");
        Assert.True(next.X >= cells.Max(c => c.XMax) - 0.5f, $"the next garage's picture starts at {next.X}, the cells end at {cells.Max(c => c.XMax)}");
        // The bar stands centred on a phone's interface, 1080 units wide.
        Assert.InRange(current.X, -540f, 540f);
        Assert.InRange(next.XMax, -540f, 540f);
    }

    /// <summary>
    /// Finds the bar by its path inside the menu template and instantiates that part alone; the two
    /// steps let it start before a test reads it. Moving the bar within the menu breaks this path.
    /// </summary>
    private static UpgradeProgressBar CreateBar(GameHost host)
    {
        var menu = Content.Load<Template>("Windows/MenuScreen")!;
        var template = menu.Prototype.Transform.Find("Upgrade/ProgressBar")!.SceneObject;
        var bar = SceneObject.Instantiate(template).GetComponent<UpgradeProgressBar>()!;
        host.Step(2);
        return bar;
    }
}
