using System.Runtime.CompilerServices;
using Restomod.Engine;

namespace Restomod.Engine.Tests;

public class QueryTests
{
    private sealed class Marker : Behaviour
    {
        public static Marker? SeenDuringCreation;

        public Marker? Partner;

        protected override void OnCreated() => SeenDuringCreation ??= SceneObject.FindFirstObjectOfType<Probe>() is { } ? this : null;
    }

    private sealed class Probe : Behaviour
    {
    }

    [Fact]
    public void FirstActiveObjectSkipsInactiveAndDestroyedObjects()
    {
        using var host = GameHost.CreateHeadless();
        var inactive = new SceneObject("inactive");
        inactive.AddComponent<Marker>();
        inactive.SetActive(false);
        var destroyed = new SceneObject("destroyed");
        destroyed.AddComponent<Marker>();
        SceneObject.DestroyNow(destroyed);
        var live = new SceneObject("live");
        var child = new SceneObject("child");
        child.Transform.Parent = live.Transform;
        var expected = child.AddComponent<Marker>();

        Assert.Same(expected, SceneObject.FindFirstObjectOfType<Marker>());
    }

    [Fact]
    public void ObjectsWhoseCreationHasNotRunAreFoundDuringInstantiation()
    {
        using var host = GameHost.CreateHeadless();
        Marker.SeenDuringCreation = null;
        var template = SceneObject.CreateDetached(host, "T");
        template.AddComponent<Marker>();
        template.AddComponent<Probe>();

        SceneObject.Instantiate(template);

        Assert.NotNull(Marker.SeenDuringCreation);
    }

    [Fact]
    public void CopiesMapReferencesInsideTheTreeAndShareOthers()
    {
        using var host = GameHost.CreateHeadless();
        var outside = new SceneObject("outside").AddComponent<Marker>();
        var root = new SceneObject("root");
        var inner = new SceneObject("inner");
        inner.Transform.Parent = root.Transform;
        var a = root.AddComponent<Marker>();
        var b = inner.AddComponent<Marker>();
        a.Partner = b;
        b.Partner = outside;

        var copy = SceneObject.Instantiate(root);
        var copyA = copy.GetComponent<Marker>()!;
        var copyB = copy.Transform.GetChild(0).SceneObject.GetComponent<Marker>()!;

        Assert.Same(copyB, copyA.Partner);
        Assert.Same(outside, copyB.Partner);
    }

    [Fact]
    public void QueriesInChildrenAndParentsFollowHierarchyOrder()
    {
        using var host = GameHost.CreateHeadless();
        var root = new SceneObject("root");
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        first.Transform.Parent = root.Transform;
        second.Transform.Parent = root.Transform;
        var m2 = second.AddComponent<Marker>();
        var m1 = first.AddComponent<Marker>();

        Assert.Equal([m1, m2], root.GetComponentsInChildren<Marker>());
        Assert.Same(m1, root.GetComponentInChildren<Marker>());
        Assert.Null(root.GetComponentInParent<Marker>());
        Assert.Same(m2, second.GetComponentInParent<Marker>());
        Assert.Same(second.Transform, root.Transform.Find("second"));
    }

    [Fact]
    public void AnInactiveObjectHidesItsWholeSubtreeFromTheQueriesThatSkipInactiveOnes()
    {
        using var host = GameHost.CreateHeadless();
        var root = new SceneObject("root");
        var off = new SceneObject("off");
        var under = new SceneObject("under");
        var on = new SceneObject("on");
        var deep = new SceneObject("deep");
        off.Transform.Parent = root.Transform;
        under.Transform.Parent = off.Transform;
        on.Transform.Parent = root.Transform;
        deep.Transform.Parent = on.Transform;
        var offMarker = off.AddComponent<Marker>();
        var underMarker = under.AddComponent<Marker>();
        var deepMarker = deep.AddComponent<Marker>();
        off.SetActive(false);

        Assert.Equal([deepMarker], root.GetComponentsInChildren<Marker>());
        Assert.Equal([offMarker, underMarker, deepMarker], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(deepMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(offMarker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal([deepMarker], SceneObject.FindObjectsOfType<Marker>());

        root.SetActive(false);
        Assert.Empty(SceneObject.FindObjectsOfType<Marker>());
        Assert.Null(SceneObject.FindFirstObjectOfType<Marker>());
        Assert.Null(on.GetComponentInChildren<Marker>());
    }

    // Each change a scene-wide search can see, made after the searches have been asked once (and kept).
    public static TheoryData<string, Action<GameHost, SceneObject, SceneObject, SceneObject>> HierarchyChanges => new()
    {
        { "object made", (_, _, _, _) => new SceneObject("new").AddComponent<Marker>() },
        { "component added", (_, _, b, _) => b.AddComponent<Marker>() },
        { "object deactivated", (_, a, _, _) => a.SetActive(false) },
        { "object activated", (_, _, _, off) => off.SetActive(true) },
        { "moved under an inactive object", (_, a, _, off) => a.Transform.SetParent(off.Transform) },
        { "moved out of an inactive object", (_, _, _, off) => off.Transform.GetChild(0).SetParent(null) },
        { "siblings reordered", (_, _, b, _) => b.Transform.SetAsFirstSibling() },
        { "object destroyed now", (_, a, _, _) => SceneObject.DestroyNow(a) },
        { "object destroyed at the frame's end", (host, a, _, _) => { SceneObject.Destroy(a); host.Step(); } },
        { "component destroyed now", (_, a, _, _) => SceneObject.DestroyNow(a.GetComponent<Marker>()) },
        { "copy made", (_, a, _, _) => SceneObject.Instantiate(a) },
        { "scene made", (host, _, _, _) => { host.SetActiveScene(host.CreateScene("second")); new SceneObject("there").AddComponent<Marker>(); } },
        { "scene unloaded", (host, _, _, _) => host.UnloadScene(host.ActiveScene) },
    };

    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void RepeatedSceneSearchesSeeEveryChangeOfTheHierarchy(string change, Action<GameHost, SceneObject, SceneObject, SceneObject> apply)
    {
        using var host = GameHost.CreateHeadless();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var off = new SceneObject("off");
        foreach (var child in new[] { a, b, off })
            child.Transform.SetParent(root.Transform);
        a.AddComponent<Marker>();
        new SceneObject("under off").Transform.SetParent(off.Transform);
        off.Transform.GetChild(0).SceneObject.AddComponent<Marker>();
        off.SetActive(false);
        var version = host.HierarchyVersion;
        SceneObject.FindObjectsOfType<Marker>();
        SceneObject.FindFirstObjectOfType<Marker>();

        apply(host, a, b, off);

        var walked = host.LoadedScenes.SelectMany(scene => scene.RootObjects).Where(r => r.IsAlive)
            .SelectMany(r => r.GetComponentsInChildren<Marker>()).ToList();
        Assert.True(host.HierarchyVersion > version, change);
        Assert.Equal(walked, SceneObject.FindObjectsOfType<Marker>());
        Assert.Same(walked.FirstOrDefault(), SceneObject.FindFirstObjectOfType<Marker>());
    }

    [Fact]
    public void ASearchesAnswerIsTheCallersOwnAndStandsWhileNothingChanges()
    {
        using var host = GameHost.CreateHeadless();
        var marker = new SceneObject("a").AddComponent<Marker>();
        var version = host.HierarchyVersion;

        SceneObject.FindObjectsOfType<Marker>().Clear();
        marker.Transform.Position = new(1, 2, 3);
        marker.Enabled = false;
        host.Step();

        Assert.Equal(version, host.HierarchyVersion);
        Assert.Equal([marker], SceneObject.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void ASearchsKeptAnswerDoesNotKeepADestroyedObject()
    {
        using var host = GameHost.CreateHeadless();
        var marker = FindThenDestroy(host);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(marker.IsAlive, "the destroyed marker is collected though no search has run since");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FindThenDestroy(GameHost host)
    {
        var marker = new SceneObject("a").AddComponent<Marker>();
        Assert.Same(marker, SceneObject.FindFirstObjectOfType<Marker>());
        Assert.Equal([marker], SceneObject.FindObjectsOfType<Marker>());
        SceneObject.Destroy(marker.SceneObject);
        host.Step();
        return new WeakReference(marker);
    }
}
