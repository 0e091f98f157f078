/*
 * Checks how game events behave when a handler throws or unsubscribes in the middle of a raise.
 * Kinds describes three sorts of event, each with a factory for its host and an Arrange step that
 * returns a Source, through which the shared theory subscribes and raises without knowing the
 * event. Arrange needs the host to exist already, because the events and objects belong to it.
 */
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class GameEventTests
{
    /// <summary>How each kind of game event is subscribed to and raised through the game's own path, once its host is up.</summary>
    public sealed record EventKind(string Name, string EventName, Func<GameHost> Host, Func<GameHost, Source> Arrange)
    {
        /// <summary>
        /// Gives the test case a short readable name instead of the record's full member list.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Subscribe returns a handle whose disposal removes the handler again; Raise sets the event
    /// off through the game's own action, such as a purchase or a tap.
    /// </summary>
    public sealed record Source(Func<Action, IDisposable> Subscribe, Action Raise);

    public static TheoryData<EventKind> Kinds() =>
    [
        new("static per-host event", "TouchManager.OnDebug", () => GameHost.CreateHeadless(), _ => new Source(
            handler =>
            {
                // A named local function lets the removal match the handler that was added; a
                // second, separate lambda would not be equal and would stay subscribed.
                void Handler() => handler();
                TouchManager.OnDebug += Handler;
                return new Unsubscribe(() => TouchManager.OnDebug -= Handler);
            },
            TouchManager.RequestDebug)),
        new("static event of a shop item", "ShopItem.OnItemBought", () => MetaHost.Create(), _ => new Source(
            handler =>
            {
                void Handler(ShopItem item) => handler();
                ShopItem.OnItemBought += Handler;
                return new Unsubscribe(() => ShopItem.OnItemBought -= Handler);
            },
            () => MetaHost.Item("WheelMesh").BuyItem(UsualSourceType.Free, ""))),
        new("instance event of a behaviour", "LocalTouchController.OnTouchDown", () => GameHost.CreateHeadless(), host =>
        {
            var canvas = GameUi.Canvas();
            var local = GameUi.Element<LocalTouchController>("local", canvas.Transform, 0, 0, 540, 960);
            return new Source(
                handler =>
                {
                    void Handler() => handler();
                    local.OnTouchDown += Handler;
                    return new Unsubscribe(() => local.OnTouchDown -= Handler);
                },
                () => host.Pointer.Tap(new System.Numerics.Vector2(100, 100)));
        }),
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AThrowingHandlerIsLoggedAndTheLaterHandlersStillRun(EventKind kind)
    {
        using var host = kind.Host();
        var source = kind.Arrange(host);
        var heard = new List<string>();
        // These handles are declared after the host, so they are disposed before it and
        // unsubscribe while it still exists.
        using var first = source.Subscribe(() => heard.Add("first"));
        using var throwing = source.Subscribe(() => throw new InvalidOperationException("handler fault"));
        using var last = source.Subscribe(() => heard.Add("last"));

        source.Raise();
        host.Step();

        Assert.Equal(["first", "last"], heard);
        // One fault leaves two entries: an error naming the event and the exception type, and an
        // exception entry carrying the message.
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(kind.EventName, StringComparison.Ordinal)
            && m.Text.Contains(nameof(InvalidOperationException), StringComparison.Ordinal));
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Exception && m.Text.Contains("handler fault", StringComparison.Ordinal));
    }

    [Fact]
    public void AHandlerThatUnsubscribesDuringARaiseLetsTheRaiseFinishAsItBegan()
    {
        using var host = GameHost.CreateHeadless();
        var heard = new List<string>();
        void Second() => heard.Add("second");
        void First()
        {
            heard.Add("first");
            // Takes effect from the next raise: the first raise still runs both handlers and the
            // second runs First alone, giving first, second, first.
            TouchManager.OnDebug -= Second;
        }
        TouchManager.OnDebug += First;
        TouchManager.OnDebug += Second;
        try
        {
            TouchManager.RequestDebug();
            TouchManager.RequestDebug();
        }
        finally
        {
            // Second is already gone by now, so First is the one handler left to remove.
            TouchManager.OnDebug -= First;
        }

        Assert.Equal(["first", "second", "first"], heard);
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
