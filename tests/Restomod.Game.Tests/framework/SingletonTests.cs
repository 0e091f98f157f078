/*
 * Checks which component Singleton<T>.Instance hands out, using an empty subclass on a bare
 * headless host. Reading the property returns the registered component, else another live one in
 * the scene, else a newly created one. Because the property is static, its result must also be
 * right after the component or its whole host has gone.
 */
using Restomod.Engine;

namespace Restomod;

public class SingletonTests
{
    private sealed class TestManager : Singleton<TestManager>
    {
    }

    [Fact]
    public void ReadingInstanceWithNoneInTheSceneCreatesExactlyOne()
    {
        using var host = GameHost.CreateHeadless();
        var first = TestManager.Instance;
        Assert.Same(first, TestManager.Instance);
        // The name tells a component made on demand from one that a test placed itself.
        Assert.Equal("TestManager(create automatics)", first.Name);
        Assert.Single(SceneObject.FindObjectsOfType<TestManager>());
    }

    [Fact]
    public void TheFirstEnabledIsRegisteredAndALaterOneIsLeftAlone()
    {
        using var host = GameHost.CreateHeadless();
        var first = new SceneObject("first").AddComponent<TestManager>();
        var second = new SceneObject("second").AddComponent<TestManager>();
        Assert.Same(first, TestManager.Instance);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void AfterTheInstanceIsDestroyedAnotherLiveOneIsFoundElseOneIsCreated()
    {
        using var host = GameHost.CreateHeadless();
        var first = new SceneObject("first").AddComponent<TestManager>();
        var second = new SceneObject("second").AddComponent<TestManager>();
        // DestroyNow is used instead of Destroy, so the next read needs no frame in between.
        SceneObject.DestroyNow(first.SceneObject);
        Assert.Same(second, TestManager.Instance);
        SceneObject.DestroyNow(second.SceneObject);
        Assert.Equal("TestManager(create automatics)", TestManager.Instance.Name);
    }

    [Fact]
    public void AnInstanceFromADisposedHostCountsAsAbsent()
    {
        TestManager old;
        using (var host = GameHost.CreateHeadless())
            old = TestManager.Instance;
        // The old component's host is disposed by now, so reading the property here must not hand
        // it back.
        using var next = GameHost.CreateHeadless();
        Assert.NotSame(old, TestManager.Instance);
    }
}
