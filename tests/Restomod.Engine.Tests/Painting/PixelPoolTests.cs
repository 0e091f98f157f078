/*
 * Checks when a surface's pixel arrays are kept, zeroed and handed out again. Two tests drive a
 * PixelPool directly through Return and Rent. The others reach a host's pool through its painting
 * service, or see its effect when a surface is destroyed or resized or the host is disposed. Reuse
 * is judged by reference, since an array with equal bytes could still be a new one.
 */
using System.Runtime.CompilerServices;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class PixelPoolTests
{
    [Fact]
    public void KeptArraysComeBackZeroedUpToTheBoundOfEachLength()
    {
        var pool = new PixelPool();
        // One array more than the bound, filled with 7 so that a kept array handed out without
        // clearing would show.
        var returned = Enumerable.Range(0, PixelPool.MaxPerLength + 1).Select(_ => Enumerable.Repeat((byte)7, 16).ToArray()).ToList();
        returned.ForEach(pool.Return);

        var rented = Enumerable.Range(0, PixelPool.MaxPerLength + 1).Select(_ => pool.Rent(16)).ToList();

        // The one array over the bound was let go, so the last rent has to be given a new one.
        Assert.Equal(PixelPool.MaxPerLength, rented.Count(array => returned.Any(kept => ReferenceEquals(kept, array))));
        Assert.All(rented, array => Assert.Equal(new byte[16], array));
    }

    [Fact]
    public void ArraysOfMoreLengthsThanTheBoundAreLetGo()
    {
        var pool = new PixelPool();
        // One array each of 4, 8, 12 and so on, so the number of different lengths passes its
        // bound while no length holds more than one.
        var returned = Enumerable.Range(1, PixelPool.MaxLengths + 1).Select(n => new byte[4 * n]).ToList();
        returned.ForEach(pool.Return);

        var reused = returned.Select(array => ReferenceEquals(array, pool.Rent(array.Length))).ToList();

        // The last length returned is the one refused: a full pool keeps the lengths it has and
        // drops none to make room.
        Assert.Equal([.. Enumerable.Repeat(true, PixelPool.MaxLengths), false], reused);
    }

    [Fact]
    public void TheNextSurfaceOfASizeTakesTheDestroyedOnesPixelsAndTheOldTextureIsLeftEmpty()
    {
        using var host = GameHost.CreateHeadless();
        var finished = PaintFixture.Surface(PaintFixture.Quad(), 8, start: PaintFixture.Solid(8, new Color32(10, 20, 30, 255)), name: "Finished");
        finished.Fill(Color.Red);
        host.Step();
        var oldTexture = finished.Texture;
        // Taken before the destruction, because the old texture no longer refers to this array
        // afterwards.
        var pixels = oldTexture.RawPixels;
        SceneObject.Destroy(finished.SceneObject);
        host.Step();

        var next = PaintFixture.Surface(PaintFixture.Quad(), 8, start: PaintFixture.Solid(8, new Color32(0, 200, 0, 255)), name: "Next");

        Assert.Same(pixels, next.Texture.RawPixels);
        Assert.Equal(new Color32(0, 200, 0, 255), next.Texture.GetPixel32(5, 2));
        Assert.Equal((0, 0, 0), (oldTexture.Width, oldTexture.Height, oldTexture.RawPixels.Length));
    }

    [Fact]
    public void AResizedSurfaceGivesBackItsFirstPixelsAtOnceButKeepsTheNewOnesToItself()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = PaintFixture.Surface(PaintFixture.Quad(), 8, start: PaintFixture.Solid(8, new Color32(10, 20, 30, 255)), name: "Canvas");
        var first = canvas.Texture.RawPixels;
        canvas.Resize(4, 4);
        var resized = canvas.Texture.RawPixels;
        var pool = PaintingService.Of(host).Pixels;

        // Rented without a host step in between, so the array must have come back during Resize
        // itself.
        Assert.Same(first, pool.Rent(first.Length));
        SceneObject.Destroy(canvas.SceneObject);
        host.Step();
        // The array made by the resize does not reach the pool even after its surface is destroyed
        // and the host has stepped.
        Assert.NotSame(resized, pool.Rent(resized.Length));
    }

    [Fact]
    public void KeptPixelsGoWithTheirHost()
    {
        var kept = KeepPixelsInADisposedHost();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what the first one left waiting for finalizers.
        GC.Collect();

        Assert.False(kept.TryGetTarget(out _), "the pixels kept by a disposed host's pool are still reachable");
    }

    // Not inlined so that no local of the test holds the host or the array.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<byte[]> KeepPixelsInADisposedHost()
    {
        var host = GameHost.CreateHeadless();
        var pixels = new byte[64];
        PaintingService.Of(host).Pixels.Return(pixels);
        host.Dispose();
        return new WeakReference<byte[]>(pixels);
    }
}
