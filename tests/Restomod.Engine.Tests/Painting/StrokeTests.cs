/*
 * Checks how submitted points become paint: which are joined into a line, in what order they are
 * applied, and how brushes take hits from a HitDispatcher. The stroke remembers the last point of
 * each owner, the last argument of SubmitPoint, and joins the owner's next point to it until
 * BreakStroke. Submissions wait for the host's step. Dispatching a hit only records it on the
 * brush; paint comes from the stroke.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine.Painting;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class StrokeTests
{
    [Fact]
    public void SuccessivePointsOfOneOwnerAreJoinedUntilTheStrokeBreaks()
    {
        using var host = GameHost.CreateHeadless();
        var joined = PaintFixture.Surface(PaintFixture.Quad(), 64);
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        brush.Radius = 0.1f;
        brush.Hardness = 1;

        stroke.SubmitPoint(new Vector3(-0.8f, 0, 0), Quaternion.Identity, false, 0, 1, brush);
        stroke.SubmitPoint(new Vector3(0.8f, 0, 0), Quaternion.Identity, false, 0, 1, brush);
        host.Step();
        // The middle of the line between the two points is painted.
        Assert.Equal(255, joined.Texture.GetPixel32(32, 32).A);

        // Clears the first line's paint, so that the checks below see only the points at y = 0.5.
        joined.Texture.SetRawPixels(new byte[64 * 64 * 4]);
        stroke.SubmitPoint(new Vector3(-0.8f, 0.5f, 0), Quaternion.Identity, false, 0, 1, brush);
        stroke.BreakStroke(brush);
        stroke.SubmitPoint(new Vector3(0.8f, 0.5f, 0), Quaternion.Identity, false, 0, 1, brush);
        host.Step();
        // Row 48 lies at y = 0.52, within the radius of both points. Columns 6 and 57, at x = -0.8
        // and 0.8, show that the dabs landed, so the empty middle is due to the break and not to
        // missing paint.
        Assert.Equal(0, joined.Texture.GetPixel32(32, 48).A);
        Assert.Equal(255, joined.Texture.GetPixel32(6, 48).A);
        Assert.Equal(255, joined.Texture.GetPixel32(57, 48).A);
    }

    [Fact]
    public void OwnersKeepTheirOwnStrokes()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 64);
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        brush.Radius = 0.1f;
        brush.Hardness = 1;
        object first = new(), second = new();

        stroke.SubmitPoint(new Vector3(-0.8f, 0, 0), Quaternion.Identity, false, 0, 1, first);
        // The same two points as a joined line would have, but each is its owner's first, so there
        // is nothing to join it to.
        stroke.SubmitPoint(new Vector3(0.8f, 0, 0), Quaternion.Identity, false, 0, 1, second);
        host.Step();

        Assert.Equal(0, surface.Texture.GetPixel32(32, 32).A);
    }

    [Fact]
    public void DecalPointsAreNeverJoined()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 64);
        var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
        decal.Texture = PaintFixture.Solid(4, new Color32(255, 255, 255, 255));
        decal.ScaleX = decal.ScaleY = 0.2f;
        // The decals are projected along +Z from z = -1 onto the quad at z = 0.
        var facing = MathEx.LookRotation(Vector3.UnitZ, Vector3.UnitY);

        stroke.SubmitPoint(new Vector3(-0.8f, 0, -1), facing, false, 0, 1, decal);
        // Same owner and no break, which would join the points of a sphere brush; with a decal the
        // middle must stay empty.
        stroke.SubmitPoint(new Vector3(0.8f, 0, -1), facing, false, 0, 1, decal);
        host.Step();

        Assert.Equal(0, surface.Texture.GetPixel32(32, 32).A);
        Assert.Equal(255, surface.Texture.GetPixel32(6, 32).A);
        Assert.Equal(255, surface.Texture.GetPixel32(57, 32).A);
    }

    [Fact]
    public void AHitPassedToBothTheDispatcherAndTheStrokeIsPaintedOnce()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 32);
        surface.SceneObject.AddComponent<MeshCollider>();
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        brush.Radius = 5;
        brush.Hardness = 1;
        brush.Opacity = 0.5f;
        var dispatcher = new HitDispatcher(brush.SceneObject);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.2f, 0.3f, -5), Vector3.UnitZ, out var hit, 100));

        Assert.Equal(1, dispatcher.Dispatch(hit, false, 0, 1, Quaternion.Identity));
        host.Step();
        // The hit has reached the brush, as LastHit shows, but no paint follows from the dispatch
        // alone, even after a step.
        Assert.Equal(0, PaintFixture.Painted(surface.Texture));
        Assert.Equal(hit.Point, brush.LastHit!.Value.Hit.Point);

        dispatcher.Dispatch(hit, false, 0, 1, Quaternion.Identity);
        stroke.SubmitPoint(hit.Point, Quaternion.Identity, false, 0, 1, brush);
        host.Step();
        // One dab at opacity 0.5 gives alpha 128; a doubled dab would give 191.
        Assert.Equal(128, surface.Texture.GetPixel32(16, 16).A);
    }

    [Fact]
    public void ABrushForgetsTheHitOnADestroyedColliderAndLetsItsObjectGo()
    {
        using var host = GameHost.CreateHeadless();
        var (_, brush) = PaintFixture.Tool<SphereBrush>();
        // Done in a method of its own, so that this test holds the object only through a weak
        // reference.
        var body = HitThenDestroy(host, brush);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // LastHit is read only after the collections, so the object's release below cannot depend
        // on someone asking for the hit.
        Assert.Null(brush.LastHit);
        Assert.False(body.IsAlive, "the destroyed object is collected while the brush that last reached it lives on");
    }

    /// <summary>
    /// Not inlined, because the surface and the hit, which refers to its collider, could otherwise
    /// live on in the caller's frame and keep the object from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference HitThenDestroy(GameHost host, PaintBrush brush)
    {
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 32);
        surface.SceneObject.AddComponent<MeshCollider>();
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.2f, 0.3f, -5), Vector3.UnitZ, out var hit, 100));
        new HitDispatcher(brush.SceneObject).Dispatch(hit, false, 0, 1, Quaternion.Identity);
        // Makes sure the brush did hold the hit, without which the later null would prove nothing.
        Assert.Same(hit.Collider, brush.LastHit!.Value.Hit.Collider);
        SceneObject.Destroy(surface.SceneObject);
        host.Step();
        return new WeakReference(surface.SceneObject);
    }

    [Fact]
    public void CommandsOfAFrameRunInOrderOfPriorityThenSubmission()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 8);
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        brush.Radius = 5;
        brush.Hardness = 1;

        brush.Color = Color.Red;
        // Red goes in first but with priority 1, green second with priority 0. The lower number
        // runs first, so red ends on top; in order of submission green would. Red also shows that
        // the colour is taken at submission, as the brush is green by the time of the step.
        // Separate owners keep the points from being joined.
        stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 1, 1, new object());
        brush.Color = Color.Green;
        stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 0, 1, new object());
        host.Step();

        Assert.Equal(new Color32(255, 0, 0, 255), surface.Texture.GetPixel32(4, 4));
    }
}
