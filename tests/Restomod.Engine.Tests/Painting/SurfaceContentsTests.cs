/*
 * Checks how a paint surface's whole contents are set and changed, and that its texture, material,
 * counts, undo states and texel map stay in step. Fill and ReplaceContents are requests that the
 * host's step carries out, while Resize, LoadPng and a change of mesh are visible without one. The
 * surface owns its texture: it copies what it is given to start from, and its material shows that
 * copy.
 */
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class SurfaceContentsTests
{
    [Fact]
    public void ASurfaceStartsFromACopyOfItsMaterialsTextureOrTransparentBlack()
    {
        using var host = GameHost.CreateHeadless();
        var asset = PaintFixture.Solid(8, new Color32(10, 20, 30, 255));
        var started = PaintFixture.Surface(PaintFixture.Quad(), 8, start: asset, name: "Started");
        var blank = PaintFixture.Surface(PaintFixture.Quad(), 8, name: "Blank");

        Assert.Equal(new Color32(10, 20, 30, 255), started.Texture.GetPixel32(3, 3));
        Assert.NotSame(asset, started.Texture);
        // The material must show the surface's own copy, or painting would not be seen on the
        // object.
        Assert.Same(started.Texture, started.GetComponent<MeshRenderer>()!.Materials[0]!.MainTexture);
        Assert.Equal(0, PaintFixture.Painted(blank.Texture));

        started.Fill(Color.Red);
        host.Step();
        // Filling the surface leaves the asset alone, so other users of the same texture keep
        // their picture.
        Assert.Equal(new Color32(10, 20, 30, 255), asset.GetPixel32(3, 3));
    }

    [Fact]
    public void FillAndReplaceAreAppliedInTheLateStepAndCounted()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 8);
        var counter = surface.SceneObject.AddComponent<ChannelCounter>();

        surface.Fill(new Color(0, 1, 0));
        // Nothing changes until the step.
        Assert.Equal(0, PaintFixture.Painted(surface.Texture));
        host.Step();
        Assert.Equal(new Color32(0, 255, 0, 255), surface.Texture.GetPixel32(0, 7));
        Assert.Equal(64, counter.SolidG);

        var baked = PaintFixture.Solid(16, new Color32(200, 100, 50, 255));
        var material = surface.GetComponent<MeshRenderer>()!.Materials[0]!;
        // The material is pointed at the new picture first; the step must copy that picture into
        // the surface and put the surface's own texture back on the material.
        material.MainTexture = baked;
        surface.ReplaceContents(baked, new Color(0.5f, 1, 1));
        host.Step();
        Assert.Same(surface.Texture, material.MainTexture);
        Assert.Equal((16, 16), (surface.Width, surface.Height));
        // The tint multiplies each channel: 200 × 0.5 = 100, with 100 and 50 unchanged. Green has
        // dropped from 255 to 100, too low to count as solid, while all 16 × 16 = 256 texels are
        // opaque.
        Assert.Equal(new Color32(100, 100, 50, 255), surface.Texture.GetPixel32(9, 9));
        Assert.Equal(0, counter.SolidG);
        Assert.Equal(256, counter.SolidA);
        Assert.Equal(256, counter.Total);
    }

    [Fact]
    public void ResizingKeepsThePictureAndTheCounts()
    {
        using var host = GameHost.CreateHeadless();
        var start = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
        {
            // Only columns 0 and 1 are made opaque, which gives an alpha ratio of one half.
            for (var x = 0; x < 2; x++)
                start.SetPixel(x, y, new Color32(255, 255, 255, 255));
        }
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 4, start: start);
        var counter = surface.SceneObject.AddComponent<ChannelCounter>();
        surface.StoreUndoState();

        surface.Resize(16, 16);
        host.Step();

        // Columns 2 and 13 are well away from the edge at column 8, where scaling may blend the
        // two halves. The tolerance of 0.07 lets one column of sixteen, 0.0625, fall on either
        // side.
        Assert.Equal(255, surface.Texture.GetPixel32(2, 8).A);
        Assert.Equal(0, surface.Texture.GetPixel32(13, 8).A);
        Assert.Equal(0.5f, counter.RatioRGBA.W, 0.07f);
        Assert.Equal(256, counter.Total);
        // The state stored before the resize is dropped, and the texel map is made anew at the new
        // size.
        Assert.False(surface.CanUndo);
        Assert.Equal(16, surface.Map!.Width);
    }

    [Fact]
    public void APngRoundTripIsLossless()
    {
        using var host = GameHost.CreateHeadless();
        var source = PaintFixture.Surface(PaintFixture.Quad(), 32, name: "Source");
        var pixels = source.Texture.RawPixels;
        // Random alpha leaves many texels nearly transparent with strong colour, which would come
        // back changed if colour were multiplied by alpha on the way.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)host.Random.Range(0, 256);
        var target = PaintFixture.Surface(PaintFixture.Quad(), 8, name: "Target");
        var counter = target.SceneObject.AddComponent<ChannelCounter>();

        // Read back without a host step: loading takes effect at once and also takes on the
        // picture's size, here from 8 to 32.
        target.LoadPng(source.EncodePng());

        Assert.Equal((32, 32), (target.Width, target.Height));
        Assert.Equal(source.Texture.RawPixels, target.Texture.RawPixels);
        var expected = 0;
        // Starts at 3 and steps by 4 to visit the alpha bytes alone; a texel counts as solid from
        // 127 up.
        for (var i = 3; i < pixels.Length; i += 4)
            expected += pixels[i] >= 127 ? 1 : 0;
        Assert.Equal(expected, counter.CountDownsampled(0).A);
    }

    [Fact]
    public void ABrokenPngLeavesTheContentsAsTheyWere()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 8, start: PaintFixture.Solid(8, new Color32(1, 2, 3, 4)));

        // Three bytes are shorter than a PNG signature, so decoding must fail before the contents
        // are touched.
        Assert.ThrowsAny<Exception>(() => surface.LoadPng([1, 2, 3]));

        Assert.Equal(new Color32(1, 2, 3, 4), surface.Texture.GetPixel32(5, 5));
    }

    [Fact]
    public void TheTexelMapFollowsAMeshChange()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 16);
        Assert.Equal(256, surface.Map!.Count);

        var half = PaintFixture.Quad();
        // Squeezes the quad into the left half of the texture, so it covers 8 of 16 columns: 8 ×
        // 16 = 128 texels.
        half.Uv = [new(0, 0), new(0, 1), new(0.5f, 1), new(0.5f, 0)];
        surface.GetComponent<MeshFilter>()!.SharedMesh = half;

        // No step is taken: the map read after the mesh was swapped must already belong to the new
        // mesh.
        Assert.Equal(128, surface.Map!.Count);
    }
}
