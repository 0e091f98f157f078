/*
 * Checks how authored content becomes live objects, using the probe types and the TestContent
 * folder beside the test binaries. Each test starts its own headless host, loads templates or
 * assets through that host's content and compares the results with values fixed in the files.
 * Between them they cover value conversion, references inside and outside a template, independence
 * of instances, and what a lookup gives when nothing fits. Editing a content file therefore means
 * editing the expected values here.
 */
using System.Numerics;
using Restomod.Engine.Audio;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod.Engine.Tests.Content;

public class TemplateTests
{
    private static GameHost CreateHost() => GameHost.CreateHeadless(new HostOptions { ContentRoot = TempContent.TestRoot });

    [Fact]
    public void TemplateWithNestedInstancesReferencesAndEveryValueKindBuildsTheExpectedObjects()
    {
        using var host = CreateHost();
        var template = host.Content.LoadOrThrow<Template>("Probe/Window");
        var window = SceneObject.Instantiate(template);

        // A flat grouping into tuples lets one assertion report several fields together when it
        // fails.
        var probe = window.GetComponent<ProbeComponent>()!;
        Assert.Equal((7, 2.5f, 0.125, 5000000000L, true, "Hello"), (probe.count, probe.speed, probe.ratio, probe.big, probe.flag, probe.title));
        Assert.Equal((ProbeKind.Paint, ProbeKind.Clean, ProbeFlags.Left | ProbeFlags.Right), (probe.kind, probe.kindByNumber, probe.flags));
        // Compared after conversion to bytes, so the test pins the channels 255, 0, 0, 128 and not
        // the exact stored values of Color.
        Assert.Equal(new Color32(255, 0, 0, 128), probe.tint.ToColor32());
        Assert.Equal(new Color32(0, 255, 0, 255), probe.tint32);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (probe.v2, probe.v3, probe.v4));
        Assert.True(MathEx.Approximately(MathEx.FromEuler(0, 0, 90), probe.rotation));
        Assert.Equal(new Rect(1, 2, 3, 4), probe.area);
        // One layer outside the mask and one inside it, so a mask that loaded as empty or as
        // everything fails one of the two checks.
        Assert.False(probe.mask.Contains(2));
        Assert.True(probe.mask.Contains(3));
        Assert.Equal(1f, probe.curve.Evaluate(0.5f), 3);
        // OutQuad at 0.3 is 1 - 0.7 * 0.7 = 0.51; two decimals leave room for a curve that only
        // comes close to the function.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.3f), probe.namedCurve.Evaluate(0.3f), 2);
        Assert.Equal([1, 2, 3], probe.numbers);
        Assert.Equal(["a", "b"], probe.names);
        Assert.Equal(("outer", 4, "inner", 0), (probe.record.label, probe.record.amount, probe.record.inner!.label, probe.record.inner.amount));
        Assert.Equal([("default", 1), ("default", 2)], probe.records.Select(r => (r.label, r.amount)));
        Assert.Equal((3, 4), (probe.point.x, probe.point.y));
        Assert.Equal(1.5f, probe.optional);
        Assert.Equal(42, probe.Hidden);

        // References point into the instance, not the prototype, including into the nested instance.
        var claim = window.Transform.Find("Panel/Claim")!.SceneObject;
        Assert.Same(claim, probe.claimObject);
        Assert.Same(claim.GetComponent<ProbeTarget>(), probe.claimTarget);
        // The field is declared as the base type Component, yet must resolve to the very same
        // ProbeTarget and not to another component on that object.
        Assert.Same(probe.claimTarget, probe.claimAsComponent);
        Assert.Same(window.Transform.Find("Slot/Icon")!.SceneObject.GetComponent<ProbeTarget>(), probe.iconTarget);
        Assert.Same(window.Transform, probe.rootTransform);

        // Holds only if repeated loads of a path hand out one shared object, which the template's
        // reference then points to as well.
        Assert.Same(host.Content.Load<Template>("Probe/Item"), probe.itemTemplate);
        Assert.Same(host.Content.Load<ProbeSettings>(), probe.settings);
        Assert.Equal(0.5f, probe.clip!.length);
        // The sprite and the direct texture reference must share one texture, not load it twice.
        Assert.Same(probe.texture, probe.sprite!.Texture);
        Assert.Equal((new Rect(2, 0, 2, 1), new Vector2(0, 1)), (probe.sprite.Rect, probe.sprite.Pivot));

        Assert.Equal(new Vector3(1, 2, 3), window.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), window.Transform.LocalScale);
        var panel = Assert.IsType<RectTransform>(window.Transform.Find("Panel"));
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0, 1), new Vector2(10, 20), new Vector2(-20, -40)),
            (panel.AnchorMin, panel.AnchorMax, panel.Pivot, panel.AnchoredPosition, panel.SizeDelta));
        Assert.False(claim.ActiveSelf);
        Assert.False(claim.GetComponent<ProbeTarget>()!.Enabled);

        var slot = window.Transform.Find("Slot")!;
        Assert.Equal((5, new Vector3(5, 0, 0)), (slot.SceneObject.Layer, slot.LocalPosition));
        Assert.Equal(["item", "icon"], slot.SceneObject.GetComponentsInChildren<ProbeTarget>().Select(t => t.tag));
    }

    /// <summary>
    /// Making a copy must leave the prototype untouched and run OnCreated on the copy before
    /// Instantiate returns, so no Step is made in this test.
    /// </summary>
    [Fact]
    public void InstancesAreIndependentCopiesWhoseCreationCallbacksRunBeforeReturn()
    {
        using var host = CreateHost();
        var template = host.Content.LoadOrThrow<Template>("Probe/Item");
        var prototypeTarget = template.GetComponent<ProbeTarget>()!;

        var parent = new SceneObject("Parent");
        var first = SceneObject.Instantiate(template, parent.Transform);
        var second = SceneObject.Instantiate(template, new Vector3(0, 0, 9), Quaternion.Identity);

        // The prototype stays at 0 although two copies were made from it.
        Assert.Equal(0, prototypeTarget.created);
        Assert.Equal(1, first.GetComponent<ProbeTarget>()!.created);
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 9), second.Transform.Position);
        // Changing one copy must show neither in its sibling nor in the prototype that later
        // copies come from.
        first.GetComponent<ProbeTarget>()!.tag = "changed";
        Assert.Equal("item", second.GetComponent<ProbeTarget>()!.tag);
        Assert.Equal("item", prototypeTarget.tag);
    }

    [Fact]
    public void LoadsByPathByTypeNameAndByFolderAndAMissingPathIsAbsent()
    {
        using var host = CreateHost();
        // Written out in full because plain Content names a namespace here, not the static class.
        var settings = Restomod.Engine.Content.Content.Load<ProbeSettings>("ProbeSettings");
        Assert.NotNull(settings);
        // Loading without a path finds the asset by its type name, and it is the same object as
        // the one loaded by path.
        Assert.Same(settings, Restomod.Engine.Content.Content.Load<ProbeSettings>());
        Assert.Equal(("ProbeSettings", 25, 2), (settings.name, settings.coinsPerLevel, settings.marks.Count));

        Assert.Null(host.Content.Load<ProbeSettings>("Nothing/Here"));
        Assert.Null(host.Content.Load<Template>("Probe/Missing"));
        // A missing path gives null quietly, unlike a path that holds an asset of another type,
        // which logs an error.
        Assert.Empty(host.Log.Recent);

        Assert.Equal(["Item", "Window"], host.Content.LoadAll<Template>("Probe").Select(t => t.name));
        // Window also has a ProbeTarget, on Panel/Claim, but targets deeper in a template's tree
        // are not listed.
        Assert.Equal(["item"], host.Content.LoadAll<ProbeTarget>("Probe").Select(t => t.tag));
        Assert.Equal(["Item", "Window"], host.Content.LoadAll<SceneObject>("Probe").Select(o => o.Name));
        // The empty path searches the whole content root.
        Assert.Equal(["click"], host.Content.LoadAll<AudioClip>("").Select(c => c.name));
        Assert.Equal(["dot", "dot_corner"], host.Content.LoadAll<Sprite>("Sprites").Select(s => s.name));

        Assert.True(host.Content.UnloadUnusedAssets().IsDone);
        // The request finishes at once and is counted, so a test can tell that a game asked for
        // it.
        Assert.Equal(1, host.Content.UnloadRequests);
    }

    [Fact]
    public void AnAssetOfAnotherTypeIsAbsentAndLogged()
    {
        using var host = CreateHost();
        // The path exists, but holds a ProbeSettings: the caller gets null, as for a missing path,
        // and the log tells the two apart.
        Assert.Null(host.Content.Load<AudioClip>("ProbeSettings"));
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("not a AudioClip", StringComparison.Ordinal));
    }
}
