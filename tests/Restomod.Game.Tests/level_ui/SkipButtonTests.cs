/*
 * Runs the game window past thirty seconds to see whether the level skip is offered, which takes
 * both the remote switch and at least one completed level.
 */
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class SkipButtonTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    public void TheSkipButtonComesAfterThirtySecondsOnlyWithTheSwitchAfterTheFirstLevel(int isAvailable, int completed, bool isShown)
    {
        using var scene = GameWindowScene.Start(content.Root, "3;7|3;7", $$""", "is_skip_button_available": {{isAvailable}}""",
            () => ProgressManager.LastCompletedLevel = completed);
        var skip = GameWindowScene.Window.skipButtonAnimation!;

        scene.Host.RunFor(29);
        Assert.False(skip.IsShow);
        scene.Host.RunFor(2);

        // The rewarded offer is reported only when the button shows, so both refused cases must
        // leave no such report.
        Assert.Equal(isShown, skip.IsShow);
        Assert.Equal(isShown, scene.Host.Kit.Reports.Any(r => r.Name == "rewarded_offer"
            && r.Parameters.Any(p => Equals(p.Value, DorvKitApp.AD_REWARDED_SKIP_LEVEL))));
    }
}
