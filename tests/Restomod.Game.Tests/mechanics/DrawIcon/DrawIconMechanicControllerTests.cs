/*
 * Checks how drawn strokes become an icon of tubes on a car's mounts. Scene supplies a car, a
 * controller and a creator, and CreateNewIcon stores the strokes on the car, centres and scales
 * them, and fills each mount. The tests cover size, strokes without extent, missing mounts, and
 * building a new icon into the one it replaces. For replacement, Shown turns the visible result
 * into text, so a reused icon can be compared with one built from nothing. The last test checks
 * that the controller drops its reference to the car at the next mechanic.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

public sealed class DrawIconMechanicControllerTests
{
    /// <summary>
    /// The target length of the icon's diagonal on the car and the target tube thickness; Scene
    /// passes them to the controller, and the size tests calculate from them.
    /// </summary>
    private const float Diagonal = 0.5f;
    private const float Thickness = 0.03f;

    [Fact]
    public void TheIconHasTheSameSizeAndThicknessOnTheCarWhateverTheDrawingsSize()
    {
        using var host = MetaHost.Create();
        var (controller, car) = Scene();
        // Spans 30 × 40, so its diagonal is 50. At scale 25 it becomes 750 × 1000, and the offset
        // of 500 shows that position does not matter either.
        Vector3[] shape = [new(0f, 0f, 100f), new(30f, 0f, 100f), new(30f, 40f, 100f)];

        var sizes = new List<Vector3>();
        foreach (var scale in (float[])[1f, 25f])
        {
            controller.CreateNewIcon(car, [[.. shape.Select(p => p with { X = p.X * scale + 500f, Y = p.Y * scale })]], null);
            sizes.Add(MountedBounds(car).Size);
        }

        Assert.Equal(sizes[0].X, sizes[1].X, 3);
        Assert.Equal(sizes[0].Y, sizes[1].Y, 3);
        Assert.Equal(sizes[0].Z, sizes[1].Z, 3);
        // The mount turns the icon's plane onto the car's side: its width runs along the car's length.
        var drawn = new Vector2(sizes[0].Z, sizes[0].Y).Length();
        // The diagonal is measured between stroke points, and the tubes' own thickness reaches
        // past them, so the bounds may be somewhat larger but not smaller.
        Assert.InRange(drawn, Diagonal, Diagonal + 2f * Thickness);
        Assert.InRange(sizes[0].X, Thickness * 0.8f, Thickness * 1.2f);
    }

    [Fact]
    public void TheStrokesAreCentredForTheIconWhileTheCarKeepsThemAsDrawn()
    {
        using var host = MetaHost.Create();
        var (controller, car) = Scene();
        List<List<Vector3>> strokes = [[new(100f, 200f, 100f), new(140f, 200f, 100f)], [new(120f, 220f, 100f), new(120f, 180f, 100f)]];
        // Copied point by point, because CreateNewIcon shifts the points inside the lists it is
        // given.
        var drawn = strokes.Select(stroke => stroke.ToList()).ToList();

        controller.CreateNewIcon(car, strokes, null);

        Assert.Equal(drawn, car.CarDrawIconSettings!.Positions);
        // The box runs from 100 to 140 in x and from 180 to 220 in y, so its centre is (120, 200,
        // 100), and subtracting that gives these points.
        Assert.Equal([new(-20f, 0f, 0f), new(20f, 0f, 0f)], strokes[0]);
        // The box is 40 × 40: k = diagonal / (40 √2), mirrored in x.
        var k = Diagonal / (40f * MathF.Sqrt(2f));
        var scale = car.CarDrawIconSettings.existedIcons[0].LocalScale;
        Assert.True(Vector3.Distance(new Vector3(-k, k, k), scale) < 1e-6f, $"scale {scale}");
        Assert.Equal(2, car.CarDrawIconSettings.existedIcons.Count);
    }

    [Theory]
    [InlineData("no strokes", 0)]
    [InlineData("one point", 1)]
    [InlineData("points on one spot", 3)]
    public void StrokesOfNoExtentLeaveNoIconAndAreStillKept(string kind, int points)
    {
        using var host = MetaHost.Create();
        var (controller, car) = Scene();
        // A proper icon comes first, so the test also shows that strokes without extent remove
        // what was there.
        controller.CreateNewIcon(car, [[new(0f, 0f, 100f), new(50f, 50f, 100f)]], null);
        List<List<Vector3>> strokes = points == 0 ? [] : [[.. Enumerable.Repeat(new Vector3(7f, 9f, 100f), points)]];

        controller.CreateNewIcon(car, strokes, null);
        // Destroyed objects leave the hierarchy with the next frame, so the mounts are inspected
        // after a step.
        host.Step();

        Assert.True(car.CarDrawIconSettings!.existedIcons.Count == 0, kind);
        Assert.All(car.CarDrawIconSettings.iconTransforms, mount => Assert.Empty(mount.Children));
        // The expected strokes are built afresh, because the list passed in may have been changed
        // by the call.
        Assert.Equal(points == 0 ? [] : [[.. Enumerable.Repeat(new Vector3(7f, 9f, 100f), points)]], car.CarDrawIconSettings.Positions!);
        // An empty drawing is accepted silently; points that all coincide give a warning, since no
        // scale can be derived from a zero diagonal.
        Assert.Equal(points > 0, host.Log.Recent.Any(m => m.Kind == LogKind.Warning && m.Text.Contains("no extent", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnIconNoMountTakesDoesNotStayInTheScene()
    {
        using var host = MetaHost.Create();
        var (controller, car) = Scene();
        // With no mounts left nothing can adopt the icon, so one left behind would still hang
        // under its creator.
        car.CarDrawIconSettings!.iconTransforms.Clear();

        controller.CreateNewIcon(car, [[new(0f, 0f, 100f), new(50f, 50f, 100f)]], null);
        host.Step();

        Assert.DoesNotContain(controller.carIconCreator!.Transform.Children, child => child.Name == CarIconCreator.ICON_GAME_OBJECT_NAME);
        Assert.Single(car.CarDrawIconSettings.Positions!);
    }

    public static TheoryData<string, int[], bool, int[], bool> ReplacedIconCases => new()
    {
        // what is drawn: point counts of the strokes before and after, and whether each has the rainbow pen
        { "the same size again", [60, 60, 60], false, [60, 60, 60], false },
        { "shorter strokes", [60, 60, 60], false, [40, 12, 30], false },
        { "a stroke more", [20, 30], false, [20, 30, 25], false },
        { "strokes fewer", [20, 30, 25], false, [30], false },
        { "a plain pen after a rainbow one", [40, 40], true, [40, 40], false },
        { "a rainbow pen after a plain one", [40, 40], false, [40, 40], true },
    };

    [Theory]
    [MemberData(nameof(ReplacedIconCases))]
    public void AnIconBuiltIntoTheOneItReplacesEqualsANewOneAndLeavesOtherCarsAlone(string kind, int[] before, bool rainbowBefore, int[] after, bool rainbowAfter)
    {
        using var host = MetaHost.Create();
        var (controller, car) = Scene();
        // Drawn by the same controller as the first car, so a mesh or material wrongly shared
        // between them would show up when the first car's icon is rebuilt.
        var other = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_01")!).GetComponent<Car>()!;
        var (freshController, fresh) = Scene();
        var pen = RainbowPen();
        controller.CreateNewIcon(car, Strokes(before, 0f), rainbowBefore ? pen : null);
        controller.CreateNewIcon(other, Strokes(after, 0f), rainbowAfter ? pen : null);
        // Captured as text before the replacement, so later changes to the live objects cannot
        // alter it.
        var shownElsewhere = Shown(other);

        // Phase 3 moves the points away from those drawn at phase 0, so data left over from the
        // old icon would differ from the fresh one.
        controller.CreateNewIcon(car, Strokes(after, 3f), rainbowAfter ? pen : null);
        freshController.CreateNewIcon(fresh, Strokes(after, 3f), rainbowAfter ? pen : null);
        host.Step();

        var expected = Shown(fresh);
        // The car has two mounts and each carries one tube per stroke. Checking the count first
        // also rules out two empty lists passing as equal.
        Assert.True(expected.Count == 2 * after.Length, kind);
        Assert.Equal(expected, Shown(car));
        Assert.Equal(shownElsewhere, Shown(other));
        Assert.Equal(2, car.CarDrawIconSettings!.existedIcons.Count);
    }

    [Fact]
    public void AnIconOfTheSizeOfTheOneItReplacesAllocatesNothingOnceWarm()
    {
        using var host = MetaHost.Create();
        var (controller, car) = Scene();
        // Built before measuring, so the lists' own allocations are not counted. Each has the same
        // point counts but another phase, which forces real rebuilding.
        var drawings = Enumerable.Range(0, 10).Select(i => Strokes([60, 60, 40], i)).ToArray();
        // Four icons warm things up, so first-time buffers and compilation are over before the
        // measured pairs (4, 5), (6, 7) and (8, 9).
        for (var i = 0; i < 4; i++)
            controller.CreateNewIcon(car, drawings[i], null);

        // The least of three pairs: a one-off of the runtime's own (a method compiled again, say) is not the icon's.
        var least = long.MaxValue;
        for (var i = 4; i < drawings.Length; i += 2)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            controller.CreateNewIcon(car, drawings[i], null);
            controller.CreateNewIcon(car, drawings[i + 1], null);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // Three strokes must still give three tubes on the second mount, so zero allocation cannot
        // come from having built nothing.
        Assert.Equal(3, car.CarDrawIconSettings!.iconTransforms[1].Children[0].Children.Count);
    }

    [Fact]
    public void TheNextStepLetsTheDrawnCarGo()
    {
        using var host = MetaHost.Create();
        var controller = new SceneObject("DrawIcon").AddComponent<DrawIconMechanicController>();
        // Only the weak reference comes back; a strong local here could itself keep the car alive.
        var car = DrawOnThenMoveOnAndDestroy(host, controller);

        // The first collection may leave objects waiting for their finalizers, along with what
        // they refer to; the second takes them once those have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(car.IsAlive, "the destroyed car is collected while the controller lives on");
    }

    /// <summary>
    /// If this were inlined, its car variable could live on in the caller's frame and hold the car
    /// through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DrawOnThenMoveOnAndDestroy(GameHost host, DrawIconMechanicController controller)
    {
        var car = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_01")!).GetComponent<Car>()!;
        controller.car = car;
        // Moving on to Paint is the moment when the controller must let go of the car; the
        // destruction that follows cannot clear that field.
        controller.Level_OnChangeMechanic(UpgradeMechanic.Paint);
        SceneObject.Destroy(car.SceneObject);
        host.Step();
        return new WeakReference(car);
    }

    /// <summary>
    /// Each call builds a car, controller and creator of its own, so a second call gives an
    /// independent scene for comparison.
    /// </summary>
    private static (DrawIconMechanicController Controller, Car Car) Scene()
    {
        var car = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_01")!).GetComponent<Car>()!;
        var controller = new SceneObject("DrawIcon").AddComponent<DrawIconMechanicController>();
        controller.normalDiagonalDistance = Diagonal;
        controller.normalScale = Thickness;
        controller.carIconCreator = new SceneObject("Creator").AddComponent<CarIconCreator>();
        controller.carIconCreator.meshByPositionCreatorTemplate = Content.Load<Template>("Levels/IconTube");
        return (controller, car);
    }

    /// <summary>
    /// Each stroke is a sine wave of height 60 with points 11 apart in x, and strokes lie 80 apart
    /// in y. Point 2 of stroke 1 is at x = 222 and y = 380 + 60 sin(0.6 + phase). Phase changes the
    /// shape but not the point count.
    /// </summary>
    private static List<List<Vector3>> Strokes(int[] points, float phase) =>
        [.. points.Select((count, s) => Enumerable.Range(0, count).Select(i => new Vector3(200f + 11f * i, 300f + 80f * s + 60f * MathF.Sin(0.3f * i + phase), 100f)).ToList())];

    private static DrawIconSkin RainbowPen()
    {
        var pen = new SceneObject("Pen").AddComponent<DrawIconSkin>();
        pen.drawIconSkinInfo = new DrawIconSkinInfo { isRainbow = true, firstColorLength = 0.05f, colorLength = 0.1f, colors = [Color.Red, Color.Blue], material = new Material() };
        return pen;
    }

    // Every tube on every mount, as drawn: its pose, materials and mesh.
    private static List<string> Shown(Car car) =>
        [.. car.CarDrawIconSettings!.existedIcons.SelectMany(icon => icon.Children, (icon, tube) => Describe(icon, tube))];

    /// <summary>
    /// Materials are compared by identity, since RuntimeHelpers.GetHashCode ignores their contents,
    /// while the mesh is written out by value. Two icons thus match when they share material
    /// objects and have equal geometry, even in separate meshes.
    /// </summary>
    private static string Describe(Transform icon, Transform tube)
    {
        var mesh = tube.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        var renderer = tube.SceneObject.GetComponent<MeshRenderer>()!;
        return string.Join(";", [
            $"{icon.Parent!.Name} {icon.LocalScale} {icon.LocalPosition} {tube.LocalPosition} {tube.LocalScale}",
            string.Join(",", renderer.SharedMaterials.Select(m => RuntimeHelpers.GetHashCode(m))),
            string.Join(",", mesh.Vertices), string.Join(",", mesh.Normals), string.Join(",", mesh.Uv),
            string.Join(",", mesh.Colors), string.Join(",", mesh.Triangles), $"{mesh.SubMeshCount} {mesh.Uv2.Length} {mesh.Bounds}"]);
    }

    private static Bounds MountedBounds(Car car)
    {
        var renderers = car.CarDrawIconSettings!.existedIcons[^1].SceneObject.GetComponentsInChildren<MeshRenderer>();
        // Starts from a real renderer, as an empty box would pull the world origin into the
        // result; the icon must therefore have at least one tube.
        var bounds = renderers[0].Bounds;
        foreach (var renderer in renderers.Skip(1))
            bounds = bounds.Encapsulate(renderer.Bounds);
        return bounds;
    }
}
