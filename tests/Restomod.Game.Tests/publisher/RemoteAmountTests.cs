/*
 * Checks that a refused remote amount is logged once per distinct value, however many levels are
 * created while it is in force. Levels are replaced one after another under a first value, then
 * under a second delivered mid-run, and the warnings naming the key are counted.
 */
using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod;

public sealed class RemoteAmountTests(LevelContentFixture content) : IClassFixture<LevelContentFixture>
{
    [Fact]
    public void ARefusedAmountIsSaidOnceARunHoweverManyLevelsReadItAndAnotherValueIsSaidAgain()
    {
        using var scene = LevelTestScene.Start(content.Root, """{ "tips_count_for_first_day": -5 }""");
        for (var level = 0; level < 3; level++)
            NextLevel(scene);
        scene.Host.Kit.DeliverRemoteConfig("""{ "tips_count_for_first_day": -7 }""");
        NextLevel(scene);
        NextLevel(scene);

        var said = scene.Host.Log.Recent.Where(m => m.Kind == LogKind.Warning && m.Text.Contains("tips_count_for_first_day", StringComparison.Ordinal))
            .Select(m => m.Text).ToList();
        // Three levels under -5 and two under -7 must leave two warnings, in that order.
        Assert.Equal(2, said.Count);
        Assert.Contains("\" -5 is not an amount", said[0], StringComparison.Ordinal);
        Assert.Contains("\" -7 is not an amount", said[1], StringComparison.Ordinal);
    }

    private static void NextLevel(LevelScene scene)
    {
        // Captured before the replacement, because waiting only for a live current level could be
        // satisfied by the old one.
        var old = scene.Level();
        scene.Manager.DestroyAndCreateLevel(false);
        scene.Host.RunUntilOrFail("the next level", () => !old.IsAlive && scene.Manager.CurrentLevel is Level { IsAlive: true }, maxSeconds: 5);
    }
}
