using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Content;

public class PngCodecTests
{
    [Fact]
    public void DecodedRowsStartAtTheBottomOfTheImage()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TempContent.TestRoot });
        var texture = host.Content.LoadOrThrow<Texture2D>("Sprites/dot");

        Assert.Equal((4, 2, "dot"), (texture.Width, texture.Height, texture.name));
        Assert.Equal(new Color32(0, 0, 0, 255), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel32(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 1));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel32(3, 1));

        var sprite = host.Content.LoadOrThrow<Sprite>("Sprites/dot");
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.Rect);
    }

    [Fact]
    public void ASpriteLoadsBeforeItsTexture()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TempContent.TestRoot });
        var sprite = host.Content.LoadOrThrow<Sprite>("Sprites/dot");
        Assert.Same(host.Content.LoadOrThrow<Texture2D>("Sprites/dot"), sprite.Texture);
    }

    [Fact]
    public void EncodeThenDecodeGivesTheSameTexels()
    {
        var texture = new Texture2D(3, 5);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 3; x++)
                texture.SetPixel(x, y, new Color32((byte)(x * 80), (byte)(y * 50), 7, (byte)(255 - x - y)));
        }
        var copy = PngCodec.Decode(PngCodec.Encode(texture));
        Assert.Equal(texture.RawPixels, copy.RawPixels);

        var target = new Texture2D(1, 1);
        PngCodec.DecodeInto(target, PngCodec.Encode(texture));
        Assert.Equal((3, 5), (target.Width, target.Height));
        Assert.Equal(texture.RawPixels, target.RawPixels);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnyTexelsSurviveTheRoundTripAndAnOpaqueImageDropsOnlyTheAlpha(bool withAlpha)
    {
        var texture = new Texture2D(37, 11);
        new Random(5).NextBytes(texture.RawPixels);
        var png = PngCodec.Encode(texture, withAlpha);
        Assert.Equal(withAlpha ? 6 : 2, png[25]);

        var expected = (byte[])texture.RawPixels.Clone();
        if (!withAlpha)
        {
            for (var i = 3; i < expected.Length; i += 4)
                expected[i] = 255;
        }
        Assert.Equal(expected, PngCodec.Decode(png).RawPixels);
    }

    [Fact]
    public void BytesThatAreNotAnImageAreRefusedAndLeaveTheTextureAlone()
    {
        var target = new Texture2D(2, 2);
        Assert.Throws<InvalidDataException>(() => PngCodec.DecodeInto(target, [1, 2, 3, 4]));
        Assert.Equal((2, 2), (target.Width, target.Height));

        using var content = new TempContent(("Broken.png", "not a png"));
        using var host = content.CreateHost();
        Assert.Null(host.Content.Load<Texture2D>("Broken"));
        Assert.Contains(host.Log.Recent, m => m.Text.StartsWith("Broken.png: $: ", StringComparison.Ordinal));
    }

    [Fact]
    public void SpriteRectangleOutsideItsTextureIsAnError()
    {
        using var content = new TempContent(("Icon.sprite.json", """{ "texture": "Sheet", "rect": [0, 0, 8, 8] }"""));
        File.Copy(Path.Combine(TempContent.TestRoot, "Sprites/dot.png"), Path.Combine(content.Root, "Sheet.png"));
        using var host = content.CreateHost();
        var error = Assert.Throws<ContentException>(() => host.Content.LoadOrThrow<Sprite>("Icon"));
        Assert.StartsWith("Icon.sprite.json: $.rect: ", error.Message, StringComparison.Ordinal);
    }
}
