/*
 * Checks how a paint surface stores and restores its contents, and how preview paint is shown
 * without becoming part of them. A stroke submits points whose fourth argument from the end marks
 * a preview or a kept dab, and host.Step then lays them. Kept paint goes into surface.Texture,
 * while a preview appears in a separate texture that the material shows until a frame passes
 * without one. Tests therefore read surface.Texture for what is kept and material.MainTexture for
 * what is seen.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class UndoAndPreviewTests
{
    /// <summary>
    /// Looks along +Z with Y up; the points are submitted from z = -1 with this rotation.
    /// </summary>
    private static readonly Quaternion Facing = MathEx.LookRotation(Vector3.UnitZ, Vector3.UnitY);

    [Fact]
    public void UndoAfterAPlacementRestoresTheExactPriorTexels()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 32);
        var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
        decal.Texture = PaintFixture.Solid(2, new Color32(200, 30, 10, 255));
        stroke.SubmitPoint(new Vector3(-0.5f, 0, -1), Facing, false, 0, 1, decal);
        host.Step();
        // The copy keeps these bytes as they are now, whatever is painted into the texture later.
        var before = (byte[])surface.Texture.RawPixels.Clone();

        // As a sticker tool does: submit, then store the undo point in the same frame.
        stroke.SubmitPoint(new Vector3(0.5f, 0, -1), Facing, false, 0, 1, decal);
        // The submitted dab is laid only by the step below, so the state stored here holds the
        // texels from before it, and undo can take the dab away.
        PaintKit.StoreUndoStates();
        host.Step();
        Assert.NotEqual(before, surface.Texture.RawPixels);
        Assert.True(PaintKit.CanUndo);

        Assert.True(PaintKit.Undo());
        Assert.Equal(before, surface.Texture.RawPixels);
        Assert.False(PaintKit.CanUndo);
        Assert.False(PaintKit.Undo());
    }

    [Fact]
    public void TheLimitDropsTheOldestStateAndStatesCanBeCleared()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 8);
        // Three states are stored against a limit of two, so the blank one from before the red
        // fill is dropped.
        surface.UndoLimit = 2;
        var states = new List<byte[]>();
        foreach (var color in new[] { Color.Red, Color.Green, Color.Blue })
        {
            // The copy is taken before the fill, so states[i] is what the i-th stored state holds:
            // blank, then red, then green.
            states.Add((byte[])surface.Texture.RawPixels.Clone());
            surface.StoreUndoState();
            surface.Fill(color);
            host.Step();
        }

        Assert.Equal(2, surface.UndoStateCount);
        // States come back newest first: green, then red. The third undo finds nothing and returns
        // false.
        Assert.True(surface.Undo());
        Assert.Equal(states[2], surface.Texture.RawPixels);
        Assert.True(surface.Undo());
        Assert.Equal(states[1], surface.Texture.RawPixels);
        Assert.False(surface.Undo());

        surface.StoreUndoState();
        surface.ClearUndoStates();
        Assert.False(surface.CanUndo);
    }

    [Fact]
    public void ReleasedBuffersAreGoneAndMadeAgainWhileTheContentsStay()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 64);
        var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
        decal.Texture = PaintFixture.Solid(2, new Color32(255, 255, 255, 255));
        var material = surface.GetComponent<MeshRenderer>()!.Materials[0]!;
        var preview = PreviewThenPlaceTwice(host, surface, stroke, decal);
        var painted = (byte[])surface.Texture.RawPixels.Clone();
        var bufferBytes = painted.Length;

        // Cleared states leave their buffers to the next ones; released ones do not.
        surface.ClearUndoStates();
        // The helper stores a state as it measures, so the surface has one to undo again before
        // its buffers are released.
        Assert.True(BytesTakenToStoreAState(surface) < bufferBytes, "a cleared state's buffer serves the next state");
        surface.ReleaseBuffers();
        // The first collection may only queue objects for finalization; the second, after their
        // finalizers have run, frees them. Without it the weak reference could still find the
        // preview.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(preview.IsAlive, "the preview copy is let go");
        Assert.False(surface.CanUndo);
        Assert.Equal(painted, surface.Texture.RawPixels);
        Assert.Same(surface.Texture, material.MainTexture);
        // The contents haven't changed since the copy was taken, so undoing the state stored here
        // must give the same painted bytes.
        Assert.True(BytesTakenToStoreAState(surface) >= bufferBytes, "a released surface makes a new buffer for its next state");
        Assert.True(surface.Undo());
        Assert.Equal(painted, surface.Texture.RawPixels);

        // A new preview must make its separate texture again, so the material stops showing the
        // surface's own one.
        stroke.SubmitPoint(new Vector3(0.5f, 0, -1), Facing, true, 0, 1, decal);
        host.Step();
        Assert.NotSame(surface.Texture, material.MainTexture);
    }

    /// <summary>
    /// Kept out of line so that no reference to the preview texture is left in the caller's frame,
    /// where the runtime might keep it alive through the collections. Only the weak reference gets
    /// out. The two kept dabs each store an undo state, which gives the surface buffers to release.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PreviewThenPlaceTwice(GameHost host, PaintSurface surface, StrokeBase stroke, DecalBrush decal)
    {
        stroke.SubmitPoint(new Vector3(-0.5f, 0, -1), Facing, true, 0, 1, decal);
        host.Step();
        var preview = new WeakReference(surface.GetComponent<MeshRenderer>()!.Materials[0]!.MainTexture);
        Assert.NotSame(surface.Texture, preview.Target);
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            stroke.SubmitPoint(new Vector3(x, 0, -1), Facing, false, 0, 1, decal);
            PaintKit.StoreUndoStates();
            host.Step();
        }
        return preview;
    }

    /// <summary>
    /// Stores a state and returns the bytes this thread allocated for it. Allocations on other
    /// threads are not counted, and the new state stays on the surface.
    /// </summary>
    private static long BytesTakenToStoreAState(PaintSurface surface)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        surface.StoreUndoState();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void PreviewPaintIsShownForOneFrameAndNeverCountedOrStored()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 32);
        var counter = surface.SceneObject.AddComponent<ChannelCounter>();
        // This step comes before the handler is added, so anything the counter reports at its
        // start is not taken for a report of the preview.
        host.Step();
        var reports = 0;
        ChannelCounter.OnColoring += _ => reports++;
        var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
        decal.Texture = PaintFixture.Solid(2, new Color32(255, 255, 255, 255));
        decal.ScaleX = decal.ScaleY = 2;
        var material = surface.GetComponent<MeshRenderer>()!.Materials[0]!;

        stroke.SubmitPoint(new Vector3(0, 0, -1), Facing, true, 0, 0.5f, decal);
        // Stored while a preview is waiting to be shown; the undo at the end proves that the state
        // holds none of it.
        surface.StoreUndoState();
        host.Step();

        var shown = Assert.IsType<Texture2D>(material.MainTexture);
        Assert.NotSame(surface.Texture, shown);
        // White at a pressure of 0.5 over an empty texel gives an alpha of 127.5, rounded to 128.
        Assert.Equal(128, shown.GetPixel32(16, 16).A);
        Assert.Equal(0, PaintFixture.Painted(surface.Texture));
        Assert.Equal(0, counter.SolidA);
        Assert.Equal(0, reports);

        // No point is submitted for this frame, so the material goes back to the surface's own
        // texture.
        host.Step();
        Assert.Same(surface.Texture, material.MainTexture);
        Assert.True(surface.Undo());
        Assert.Equal(0, PaintFixture.Painted(surface.Texture));
    }

    [Fact]
    public void AMovedPreviewLeavesNoTrailAndFollowsTheContents()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 32);
        var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
        decal.Texture = PaintFixture.Solid(2, new Color32(255, 255, 255, 255));
        decal.ScaleX = decal.ScaleY = 0.5f;
        var material = surface.GetComponent<MeshRenderer>()!.Materials[0]!;

        stroke.SubmitPoint(new Vector3(-0.5f, 0, -1), Facing, true, 0, 1, decal);
        host.Step();
        stroke.SubmitPoint(new Vector3(0.5f, 0, -1), Facing, true, 0, 1, decal);
        host.Step();
        var shown = Assert.IsType<Texture2D>(material.MainTexture);
        // On 32 columns across x from -1 to 1, column 8 is centred at -0.47 and column 24 at 0.53.
        // They lie under the first and the second preview, so the first must be clear again.
        Assert.Equal(0, shown.GetPixel32(8, 16).A);
        Assert.Equal(255, shown.GetPixel32(24, 16).A);

        // The fill changes the contents beneath a preview that stays where it is. The same preview
        // texture must then show green beside the decal, not the old empty texels.
        surface.Fill(new Color(0f, 1f, 0f, 1f));
        stroke.SubmitPoint(new Vector3(0.5f, 0, -1), Facing, true, 0, 1, decal);
        host.Step();
        Assert.Equal(new Color32(0, 255, 0, 255), shown.GetPixel32(8, 16));
        Assert.Equal(new Color32(255, 255, 255, 255), shown.GetPixel32(24, 16));
    }

    [Fact]
    public void ADecalPreviewedOnSeveralThreadsShowsAndPutsBackWhatOneThreadDoes()
    {
        static List<byte[]> Frames(int threads)
        {
            using var host = GameHost.CreateHeadless();
            PaintingService.Of(host).PreviewThreadCount = threads;
            // Large enough to be shared out: the decal covers about 24,000 texels.
            var surface = PaintFixture.Surface(PaintFixture.Quad(), 256);
            // Random contents make a texel that is put back wrongly, or not at all, differ from
            // its surroundings.
            new Random(5).NextBytes(surface.Texture.RawPixels);
            var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
            var picture = new Texture2D(24, 16);
            new Random(7).NextBytes(picture.RawPixels);
            decal.Texture = picture;
            decal.ScaleX = decal.ScaleY = 1.2f;
            decal.Angle = 20f;
            var material = surface.GetComponent<MeshRenderer>()!.Materials[0]!;
            var shown = new List<byte[]>();
            // Moved every frame, back over where it was: each frame puts back every texel the last one laid.
            foreach (var x in new[] { -0.3f, 0.25f, -0.1f })
            {
                stroke.SubmitPoint(new Vector3(x, 0.1f, -1), Facing, true, 0, 0.8f, decal);
                host.Step();
                // Copied because the preview texture is drawn into again for later frames; without
                // the copy the saved frames could all end up showing the last one.
                shown.Add(Assert.IsType<Texture2D>(material.MainTexture).RawPixels.ToArray());
            }
            return shown;
        }

        var one = Frames(1);
        var four = Frames(4);
        // Guards against an empty success: if the moved decal changed nothing, equal frames would
        // prove nothing about the threads.
        Assert.NotEqual(one[0], one[1]);
        for (var frame = 0; frame < one.Count; frame++)
            Assert.True(one[frame].AsSpan().SequenceEqual(four[frame]), $"frame {frame} differs");
    }

    /// <summary>Between two frames of a held decal: nothing, the pressure, the surface's placement, a kept dab, a
    /// round dab in the preview, the picture's size.</summary>
    public static TheoryData<string> Changes => new() { "none", "pressure", "surface moved", "placed", "round dab too", "picture resized" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AHeldPreviewShowsWhatAFreshDrawingOfItsFrameShows(string change)
    {
        // Both runs end with the same state and the same submitted point. Only one has drawn a
        // frame before the change, so anything wrongly reused from that frame makes the two
        // differ.
        var afterTwoFrames = HeldPreview(change, firstFrame: true);
        var drawnAtOnce = HeldPreview(change, firstFrame: false);
        Assert.Equal(drawnAtOnce, afterTwoFrames);
    }

    private static byte[] HeldPreview(string change, bool firstFrame)
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 32);
        var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
        var picture = new Texture2D(4, 4);
        // Gives each of the 16 pixels its own colour and every third one an alpha of 0.4, so that
        // a shifted, resized or twice-blended picture would change the bytes.
        for (var i = 0; i < 16; i++)
            picture.SetPixel(i % 4, i / 4, new Color(i / 15f, 1f - i / 15f, 0.5f, i % 3 == 0 ? 0.4f : 1f));
        decal.Texture = picture;
        decal.ScaleX = decal.ScaleY = 0.8f;
        var round = stroke.SceneObject.AddComponent<SphereBrush>();
        // Added in both runs but switched off, so it plays no part until the round dab case
        // enables it.
        round.Enabled = false;
        var material = surface.GetComponent<MeshRenderer>()!.Materials[0]!;
        var point = new Vector3(0.1f, 0.05f, -1f);
        if (firstFrame)
        {
            stroke.SubmitPoint(point, Facing, true, 0, 0.5f, decal);
            host.Step();
        }
        // The "none" and "pressure" cases match nothing here: the first changes nothing, and the
        // second changes only the pressure submitted below.
        switch (change)
        {
            case "surface moved":
                surface.Transform.Position += new Vector3(0.2f, 0f, 0f);
                break;
            case "placed":
                // Lies 0.3 to the side of a preview 0.8 wide, so the kept dab changes texels under
                // the held decal as well as beside it.
                stroke.SubmitPoint(point + new Vector3(0.3f, 0f, 0f), Facing, false, 0, 1f, decal);
                break;
            case "round dab too":
                round.Enabled = true;
                break;
            case "picture resized":
                picture.Reinitialize(2, 2);
                break;
        }
        stroke.SubmitPoint(point, Facing, true, 0, change == "pressure" ? 0.8f : 0.5f, decal);
        host.Step();
        return Assert.IsType<Texture2D>(material.MainTexture).RawPixels.ToArray();
    }
}
