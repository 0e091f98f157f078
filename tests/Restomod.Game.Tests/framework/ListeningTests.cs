using Restomod.Engine;

namespace Restomod;

public sealed class ListeningTests
{
    private sealed class Owner : Behaviour
    {
        public readonly List<string> Heard = [];
        public readonly Listening WhileShown = new();

        protected override void OnCreated() => Listening.ForLife(this).On(TouchManager.OnDebugEvent, () => Heard.Add("life"));

        public void Show() => WhileShown.Begin(this).On(TouchManager.OnDebugEvent, Shown);

        public void Shown() => Heard.Add("shown");
    }

    [Fact]
    public void AScopeBegunTwiceHearsOnceEndsAtItsEndAndTheLifeEndsWithTheOwner()
    {
        using var host = GameHost.CreateHeadless();
        var owner = new SceneObject("Owner").AddComponent<Owner>();

        owner.Show();
        owner.Show();
        TouchManager.RequestDebug();
        owner.WhileShown.End();
        owner.WhileShown.End();
        TouchManager.RequestDebug();
        owner.Show();
        Assert.True(owner.WhileShown.IsActive);
        SceneObject.Destroy(owner.SceneObject);
        host.Step();
        TouchManager.RequestDebug();

        Assert.Equal(["life", "shown", "life"], owner.Heard);
        Assert.False(owner.WhileShown.IsActive);
    }

    [Fact]
    public void OneHandlerOnTwoEventsIsHeldForEachAndASubscriptionBeforeTheScopeBeginsIsRefused()
    {
        using var host = GameHost.CreateHeadless();
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        var first = new HostEvent<Action>("first");
        var second = new HostEvent<Action>("second");
        static void Handler() { }
        var listening = new Listening();

        Assert.Throws<InvalidOperationException>(() => listening.On(first, Handler));
        listening.Begin(owner).On(first, Handler).On(second, Handler).On(first, Handler);
        Assert.Equal((1, 1), (first.Snapshot.Length, second.Snapshot.Length));
        listening.End();
        Assert.Equal((0, 0), (first.Snapshot.Length, second.Snapshot.Length));
    }
}
