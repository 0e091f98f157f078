/*
 * Checks Listening, which ties event subscriptions to a scope and to the life of an owner. A scope
 * is opened with Begin, collects handlers through chained On calls and drops them at End or when
 * its owner is destroyed; ForLife gives one that needs no End. Owner has one of each kind on the
 * same debug event, so its Heard list shows which were live at each raise. The last test scans the
 * game's source to keep it using these scopes.
 */
using System.Text.RegularExpressions;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.Tests;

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
        // The second Show begins a scope that is already open, and the next raise must still add
        // "shown" only once.
        owner.Show();
        TouchManager.RequestDebug();
        owner.WhileShown.End();
        // Ending a scope that has already ended is harmless.
        owner.WhileShown.End();
        TouchManager.RequestDebug();
        owner.Show();
        Assert.True(owner.WhileShown.IsActive);
        // Destroyed with the shown scope open and no End call: both scopes must end by themselves,
        // so the raise after the step adds nothing to Heard.
        SceneObject.Destroy(owner.SceneObject);
        host.Step();
        TouchManager.RequestDebug();

        Assert.Equal(["life", "shown", "life"], owner.Heard);
        Assert.False(owner.WhileShown.IsActive);
    }

    [Fact]
    public void OneHandlerOnTwoEventsIsHeldForEachAndASubscriptionBeforeTheScopeBeginsOrASecondOwnerIsRefused()
    {
        using var host = GameHost.CreateHeadless();
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        var first = new HostEvent<Action>("first");
        var second = new HostEvent<Action>("second");
        static void Handler() { }
        var listening = new Listening();

        Assert.Throws<InvalidOperationException>(() => listening.On(first, Handler));
        // The repeat on first is ignored, while second counts separately because a subscription is
        // identified by event and handler together. Each event therefore holds one handler.
        listening.Begin(owner).On(first, Handler).On(second, Handler).On(first, Handler);
        Assert.Equal((1, 1), (first.Snapshot.Length, second.Snapshot.Length));
        // Its end is tied to the first owner's destruction alone.
        Assert.Throws<InvalidOperationException>(() => listening.Begin(new SceneObject("Other").AddComponent<Owner>()));
        listening.End();
        Assert.Equal((0, 0), (first.Snapshot.Length, second.Snapshot.Length));
    }

    [Fact]
    public void AnInterfaceElementsEventIsHeardOnceUntilTheEndAndAMissingElementIsPassedOver()
    {
        using var host = GameHost.CreateHeadless();
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        var clicked = new UiEvent();
        var changed = new UiEvent<bool>();
        var heard = new List<string>();
        void Click() => heard.Add("click");
        var listening = new Listening();

        // The null event at the end stands for a missing element: it is skipped without an
        // exception, and the subscriptions before it still work.
        listening.Begin(owner).On(clicked, Click).On(clicked, Click).On(changed, value => heard.Add($"value {value}")).On(null, Click);
        clicked.Invoke();
        changed.Invoke(true);
        listening.End();
        clicked.Invoke();
        changed.Invoke(false);

        Assert.Equal(["click", "value True"], heard);
    }

    [Fact]
    public void NoGameCodeSubscribesToAnEventByHand()
    {
        // A hand-written add needs its mirrored remove, and a forgotten one leaves a handler on a dead object; the
        // engine's own events are reached through Listening's accessor form, `static h => X.OnY += h`. An interface
        // listener may be added for good (a component wiring its own child once), but a hand-written removal is a mirror.
        var byHand = new Regex(@"\.On\w+\s*[+-]=(?!\s*h\b)|\.RemoveListener\(", RegexOptions.CultureInvariant);
        // Build output is skipped, and so is Listening's own source. The index counts from zero,
        // so one is added for the reported line number.
        var found = (
            from file in Directory.EnumerateFiles(TestPaths.GameSource, "*.cs", SearchOption.AllDirectories)
            where !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && Path.GetFileName(file) != nameof(Listening) + ".cs"
            from line in File.ReadLines(file).Select((text, index) => (text, index))
            where byHand.IsMatch(line.text)
            select $"{Path.GetRelativePath(TestPaths.GameSource, file)}:{line.index + 1}: {line.text.Trim()}").ToList();

        Assert.True(found.Count == 0, "Subscribed by hand:\n" + string.Join("\n", found));
    }
}
