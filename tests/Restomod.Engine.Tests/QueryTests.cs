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
}
