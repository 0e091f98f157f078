/*
 * Checks the order and number of life-cycle callbacks on behaviours, from creation through frames
 * to destruction and the host's disposal. Recorder writes each callback into a shared static list
 * as object name and callback name, and the tests compare that list exactly. Other small
 * behaviours count calls, throw, or change the hierarchy from inside a callback to test activation
 * and destruction while they are under way. Destroy takes effect during a later Step, whereas
 * DestroyNow and disposing the host act at once.
 */
using System.Runtime.CompilerServices;
using Restomod.Engine;

namespace Restomod.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static because Instantiate makes the recorders itself and a test has no chance to hand
        /// them a list. Nothing is recorded while it is null. xUnit runs the tests of one class one
        /// after another, so they do not mix their entries.
        /// </summary>
        public static List<string>? Calls;

        private void Add(string what) => Calls?.Add($"{Name}.{what}");

        protected override void OnCreated() => Add("Created");
        protected override void OnEnabled() => Add("Enabled");
        protected override void OnFirstFrame() => Add("FirstFrame");
        protected override void OnFrame() => Add("Frame");
        protected override void OnLateFrame() => Add("LateFrame");
        protected override void OnDisabled() => Add("Disabled");
        protected override void OnDestroyed() => Add("Destroyed");
    }

    /// <summary>
    /// Gives each test a new list, so entries from an earlier test cannot show up in its
    /// comparison. The caller owns the host and has to dispose it.
    /// </summary>
    private static (GameHost Host, List<string> Calls) Start()
    {
        var host = GameHost.CreateHeadless();
        Recorder.Calls = [];
        return (host, Recorder.Calls);
    }

    [Fact]
    public void InstantiateRunsCreatedThenEnabledParentFirstAndFramesFollowTheFirstFrame()
    {
        var (host, calls) = Start();
        using var _ = host;
        // Detached objects are not live, so adding components runs no callbacks; the empty list
        // below confirms it before the copy is made.
        var template = SceneObject.CreateDetached(host, "P");
        template.AddComponent<Recorder>();
        var child = SceneObject.CreateDetached(host, "C");
        child.AddComponent<Recorder>();
        template.Transform.AddChildEntry(child.Transform);
        Assert.Empty(calls);

        var copy = SceneObject.Instantiate(template);
        // Each object finishes both callbacks before its child begins: the order is by object
        // here, not by callback.
        Assert.Equal(["P.Created", "P.Enabled", "C.Created", "C.Enabled"], calls);

        calls.Clear();
        host.Step();
        // In a frame the order is by callback instead: both objects get FirstFrame before either
        // gets Frame, and both get Frame before either gets LateFrame.
        Assert.Equal(["P.FirstFrame", "C.FirstFrame", "P.Frame", "C.Frame", "P.LateFrame", "C.LateFrame"], calls);
        Assert.Equal("C", copy.Transform.GetChild(0).Name);
    }

    private sealed class SwitchesOff : Behaviour
    {
        /// <summary>
        /// Runs in the middle of activating the tree, after the parent was found active and before
        /// its child is reached.
        /// </summary>
        protected override void OnCreated() => SceneObject.SetActive(false);
    }

    /// <summary>Activation works a child's activity out afresh after a callback has changed the hierarchy above it.</summary>
    [Fact]
    public void ACallbackThatSwitchesItsObjectOffWhileATreeIsActivatedLeavesTheChildrenUncreated()
    {
        using var host = GameHost.CreateHeadless();
        var template = SceneObject.CreateDetached(host, "P");
        template.AddComponent<SwitchesOff>();
        var child = SceneObject.CreateDetached(host, "C");
        child.AddComponent<CreationCounter>();
        template.Transform.AddChildEntry(child.Transform);

        var copy = SceneObject.Instantiate(template);

        Assert.False(copy.ActiveSelf);
        var counter = copy.Transform.GetChild(0).SceneObject.ComponentList.OfType<CreationCounter>().Single();
        // Pending with no creation means the child was passed over, not created and then disabled,
        // so it can still be created by a later activation.
        Assert.Equal((0, LifeStage.Pending), (counter.Created, counter.Stage));
    }

    [Fact]
    public void InactiveObjectIsCreatedOnlyWhenFirstActivated()
    {
        var (host, calls) = Start();
        using var _ = host;
        var obj = new SceneObject("A");
        // Switched off before the component is added, since a component added to an active object
        // is created at once.
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(calls);
        Assert.Equal(LifeStage.Pending, recorder.Stage);

        obj.SetActive(true);
        Assert.Equal(["A.Created", "A.Enabled"], calls);
        obj.SetActive(false);
        // The second activation adds only Enabled: creation happens once in a behaviour's life,
        // enabling each time.
        obj.SetActive(true);
        Assert.Equal(["A.Created", "A.Enabled", "A.Disabled", "A.Enabled"], calls);
    }

    [Fact]
    public void DestroyIsDeferredAndCascadesToChildren()
    {
        var (host, calls) = Start();
        using var _ = host;
        var parent = new SceneObject("P");
        var parentRecorder = parent.AddComponent<Recorder>();
        var child = new SceneObject("C");
        child.AddComponent<Recorder>();
        // Both objects were already live, so the cascade has to follow the hierarchy as it is when
        // destruction happens, not as it was at creation.
        child.Transform.Parent = parent.Transform;
        host.Step();
        calls.Clear();

        SceneObject.Destroy(parent);
        // Repeated to show that a second request adds no second round of callbacks. Both objects
        // count as alive until the step.
        SceneObject.Destroy(parent);
        Assert.True(parent.IsAlive);
        Assert.True(parentRecorder.IsAlive);
        host.Step();

        // The doomed objects still get their full frame. The whole tree is then disabled before
        // any of it is destroyed, parent first in both passes.
        Assert.Equal(
            ["P.Frame", "C.Frame", "P.LateFrame", "C.LateFrame", "P.Disabled", "C.Disabled", "P.Destroyed", "C.Destroyed"],
            calls);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(parentRecorder.IsAlive);
        Assert.Empty(host.ActiveScene.RootObjects);

        calls.Clear();
        host.Step();
        Assert.Empty(calls);
    }

    [Fact]
    public void EndsGivenToAComponentRunOnceAfterItsDestroyedCallbackInTheirOrderEvenPastAThrowingOne()
    {
        var (host, calls) = Start();
        using var _ = host;
        var recorder = new SceneObject("A").AddComponent<Recorder>();
        // A behaviour that overrides no callback at all, which destruction otherwise passes over.
        var plain = new SceneObject("B").AddComponent<Plain>();
        host.Step();
        recorder.WhenDestroyed(() => calls.Add("end 1"));
        // Sits between two ends that record, so "end 3" appears only if the exception stops
        // neither the list nor its order.
        recorder.WhenDestroyed(() => throw new InvalidOperationException("end fault"));
        recorder.WhenDestroyed(() => calls.Add("end 3"));
        plain.WhenDestroyed(() => calls.Add("plain end"));
        calls.Clear();

        SceneObject.Destroy(recorder.SceneObject);
        // Destroys just the component, while the line above destroys a whole object; ends must run
        // in both cases.
        SceneObject.Destroy(plain);
        host.Step();
        // The second step would add the ends again if they were kept after running.
        host.Step();

        Assert.Equal(["A.Frame", "A.LateFrame", "A.Disabled", "A.Destroyed", "end 1", "end 3", "plain end"], calls);
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Exception && m.Text.Contains("end fault"));
        // Given after the destruction, the action runs straight away, so it is not lost for want
        // of a later event.
        recorder.WhenDestroyed(() => calls.Add("late end"));
        Assert.Equal("late end", calls[^1]);
    }

    private sealed class Plain : Behaviour
    {
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var (host, calls) = Start();
        using var _ = host;
        var obj = new SceneObject("A");
        var recorder = obj.AddComponent<Recorder>();
        SceneObject.Destroy(recorder);
        host.Step();
        Assert.True(obj.IsAlive);
        Assert.False(recorder.IsAlive);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Contains("A.Destroyed", calls);
    }

    [Fact]
    public void ObjectsMadeAndDestroyedBetweenFramesAreNotKeptByTheHost()
    {
        using var host = GameHost.CreateHeadless();
        var kept = new SceneObject("Kept").AddComponent<StepsOnly>();
        // No Step is made in the loop, so the clean-up cannot rely on a frame coming round.
        for (var i = 0; i < 1000; i++)
            SceneObject.DestroyNow(new SceneObject("Passing").AddComponent<StepsOnly>().SceneObject);

        // Destroyed entries may linger for a while, so the bound is not 1, but it is far below the
        // 1000 that were made.
        Assert.InRange(host.RegisteredBehaviourCount, 1, 130);
        host.Step();
        // A frame clears out the remaining destroyed entries and leaves only the kept behaviour.
        Assert.Equal(1, host.RegisteredBehaviourCount);
        Assert.True(kept.IsAlive);
    }

    /// <summary>A destroyed behaviour left in the host's lists would keep its whole tree alive through collections.</summary>
    [Fact]
    public void ATreeDestroyedBetweenFramesIsNotKeptAliveByTheHost()
    {
        using var host = GameHost.CreateHeadless();
        // Made in another method so that no local variable here holds the tree.
        var destroyed = MakeAndDestroy(behaviours: 100);

        // The second collection takes what finalizers still held during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(destroyed.IsAlive);
    }

    /// <summary>
    /// Inlining could leave the root in the caller's stack frame, where it would survive the
    /// collections and fail the test for the wrong reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference MakeAndDestroy(int behaviours)
    {
        var root = new SceneObject("Root");
        for (var i = 0; i < behaviours; i++)
            root.AddComponent<StepsOnly>();
        SceneObject.DestroyNow(root);
        return new WeakReference(root);
    }

    [Fact]
    public void DisposingTheHostRunsDestructionCallbacks()
    {
        var (host, calls) = Start();
        new SceneObject("A").AddComponent<Recorder>();
        host.Dispose();
        // No frame was run, so there is no FirstFrame or Frame, yet the behaviour is still
        // disabled and destroyed in full.
        Assert.Equal(["A.Created", "A.Enabled", "A.Disabled", "A.Destroyed"], calls);
    }

    [Fact]
    public void ObjectsCreatedByDestructionCallbacksDuringDisposeAreDestroyedToo()
    {
        var (host, calls) = Start();
        new SceneObject("A").AddComponent<Spawner>();
        host.Dispose();
        // The spawned object appears while the host is being torn down, and still goes through a
        // complete life of its own.
        Assert.Equal(["Spawned.Created", "Spawned.Enabled", "Spawned.Disabled", "Spawned.Destroyed"], calls);
        Assert.All(host.LoadedScenes, s => Assert.Empty(s.RootObjects));
    }

    private sealed class Spawner : Behaviour
    {
        protected override void OnDestroyed() => new SceneObject("Spawned").AddComponent<Recorder>();
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedAndTheFrameGoesOn()
    {
        var (host, calls) = Start();
        using var _ = host;
        // Created before B, so its exception comes ahead of the callback that has to survive it.
        new SceneObject("Thrower").AddComponent<Thrower>();
        new SceneObject("B").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("B.Frame", calls);
        // The trace names the throwing type, which lets a reader of the log find the behaviour at
        // fault.
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Exception && m.StackTrace.Contains(nameof(Thrower)));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private class FrameCounting : Behaviour
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    // Overrides nothing itself: its frames come from the class above.
    private sealed class InheritsFrames : FrameCounting
    {
    }

    private class LifeCounting : Behaviour
    {
        /// <summary>
        /// A field and not a property, since the parts of a tuple can be incremented in place only
        /// on a variable.
        /// </summary>
        public (int Created, int Enabled, int Disabled, int Destroyed) Calls;

        protected override void OnCreated() => Calls.Created++;

        protected override void OnEnabled() => Calls.Enabled++;

        protected override void OnDisabled() => Calls.Disabled++;

        protected override void OnDestroyed() => Calls.Destroyed++;
    }

    // Overrides nothing itself: its life-stage callbacks come from the class above.
    private sealed class InheritsLife : LifeCounting
    {
    }

    private sealed class StepsOnly : Behaviour
    {
        public int Steps;
        public int LateFrames;

        protected override void OnPhysicsStep() => Steps++;

        protected override void OnLateFrame() => LateFrames++;
    }

    /// <summary>Counts its creation, and destroys another component at once when created.</summary>
    private sealed class CreationCounter : Behaviour
    {
        public int Created;
        public Component? Destroys;

        protected override void OnCreated()
        {
            // Counted before the destruction, so the count holds even if that call changes the
            // list being walked. Destroys is left null in all but one counter of the test below.
            Created++;
            SceneObject.DestroyNow(Destroys);
        }
    }

    /// <summary>Activation walks the components the object had when it began, however many, whatever its callbacks remove.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void ActivationCreatesEveryComponentItStartedWithWhenACallbackDestroysOne(int count)
    {
        using var host = GameHost.CreateHeadless();
        var obj = new SceneObject("Many");
        // Inactive while the components are added, so all of them wait for the one SetActive(true)
        // that the test is about.
        obj.SetActive(false);
        var counters = Enumerable.Range(0, count).Select(_ => obj.AddComponent<CreationCounter>()).ToArray();
        // The second takes the first, already created, out of the list before it.
        counters[1].Destroys = counters[0];

        obj.SetActive(true);

        // Taking the first component out moves the rest down by one, so a walk by index over the
        // live list would skip the third. The destroyed one counts 1 too, as it was created before
        // it was removed.
        Assert.All(counters, c => Assert.Equal(1, c.Created));
        Assert.False(counters[0].IsAlive);
        Assert.Equal(count - 1, obj.GetComponents<CreationCounter>().Count);
    }

    [Fact]
    public void EachCallbackReachesTheBehavioursWhoseTypesOverrideItHoweverFarDown()
    {
        using var host = GameHost.CreateHeadless();
        var inherits = new SceneObject("inherits").AddComponent<InheritsFrames>();
        var direct = new SceneObject("direct").AddComponent<FrameCounting>();
        var steps = new SceneObject("steps").AddComponent<StepsOnly>();
        var life = new SceneObject("life").AddComponent<InheritsLife>();

        // One second gives about 60 frames and about 50 physics steps of 0.02 s, which the ranges
        // below allow for.
        host.RunFor(1);
        life.Enabled = false;
        life.Enabled = true;
        // Destroying an enabled behaviour disables it first, which supplies the second Disabled
        // call.
        SceneObject.DestroyNow(life.SceneObject);

        Assert.InRange(inherits.Frames, 55, 61);
        Assert.Equal(direct.Frames, inherits.Frames);
        Assert.InRange(steps.Steps, 49, 51);
        Assert.Equal(inherits.Frames, steps.LateFrames);
        // Created once; enabled at creation and again by hand; disabled by hand and again on
        // destruction; destroyed once.
        Assert.Equal((1, 2, 2, 1), life.Calls);
    }
}
