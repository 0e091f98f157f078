/*
 * Checks that TouchManager turns the scene's EventDispatcher off while any live owner holds a
 * lock. Locks belong to owner objects: DisableInput adds one, EnableInput releases it, and an
 * owner that is destroyed stops counting after the host has stepped.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public class TouchManagerTests
{
    private static EventDispatcher CreateScene() => new SceneObject("EventSystem").AddComponent<EventDispatcher>();

    /// <summary>
    /// Locks are not counted per owner, so "a" locked twice is freed by one release. Releasing "b"
    /// without a lock changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "lock a", "lock b", "release a" }, false)]
    [InlineData(new[] { "lock a", "lock b", "release a", "release b" }, true)]
    [InlineData(new[] { "lock a", "lock a", "release a" }, true)]
    [InlineData(new[] { "lock a", "release b" }, false)]
    [InlineData(new[] { "release b" }, true)]
    public void LockSequences(string[] steps, bool inputOn)
    {
        using var host = GameHost.CreateHeadless();
        var dispatcher = CreateScene();
        var owners = new Dictionary<string, object> { ["a"] = new(), ["b"] = new() };
        foreach (var step in steps)
        {
            // The last character of a step names the owner, so equal letters share one lock
            // object.
            var owner = owners[step[^1..]];
            if (step.StartsWith("lock", StringComparison.Ordinal))
                TouchManager.DisableInput(owner);
            else
                TouchManager.EnableInput(owner);
        }
        Assert.Equal(inputOn, dispatcher.Enabled);
    }

    [Fact]
    public void AnOwnerDestroyedWithoutReleasingNoLongerKeepsInputOff()
    {
        using var host = GameHost.CreateHeadless();
        var dispatcher = CreateScene();
        var window = new SceneObject("window");
        var other = new object();
        TouchManager.DisableInput(window);
        TouchManager.DisableInput(other);
        SceneObject.Destroy(window);
        // The window's lock is dropped, but the other owner still keeps input off.
        host.Step(2);
        Assert.False(dispatcher.Enabled);

        TouchManager.EnableInput(other);
        Assert.True(dispatcher.Enabled);

        var lone = new SceneObject("lone");
        TouchManager.DisableInput(lone);
        SceneObject.Destroy(lone);
        // With no other owner left, input must come back without any EnableInput call.
        host.Step(2);
        Assert.True(dispatcher.Enabled);
    }
}
