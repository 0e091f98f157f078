/*
 * Tests the arithmetic of sticker placement through static calls, with no scene or car: which
 * stickers get a mirrored copy, where it goes, how a sticker is turned onto a surface, how the
 * list makes room for a new item and how far the finger offset scales. The tables hold worked
 * cases, many of them at the edge of a range.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public sealed class StickerGeometryTests
{
    /// <summary>
    /// The side asked for swaps each quarter turn: normal X must be negative at -89 and 91,
    /// positive at 1, 89, 181 and 269. At -90, 90 and 270 no copy is expected, and at 0 and 180 an
    /// X of 0.01 still passes where 0.02 or 0.5 does not.
    /// </summary>
    [Theory]
    [InlineData(-90, -1f, false)]
    [InlineData(-89, -1f, true)]
    [InlineData(-89, 0.5f, false)]
    [InlineData(0, 0.01f, true)]
    [InlineData(0, 0.02f, false)]
    [InlineData(1, 0.01f, true)]
    [InlineData(1, 0f, false)]
    [InlineData(89, 1f, true)]
    [InlineData(90, 1f, false)]
    [InlineData(90, -1f, false)]
    [InlineData(91, -1f, true)]
    [InlineData(180, 0.01f, true)]
    [InlineData(180, 0.5f, false)]
    [InlineData(181, 0.5f, true)]
    [InlineData(269, -0.5f, false)]
    [InlineData(269, 0.5f, true)]
    [InlineData(270, 0.5f, false)]
    public void TheMirroredCopyIsMadeOnlyOnTheSideFacingTheMirrorForTheHeading(int w, float normalX, bool mirrored) =>
        Assert.Equal(mirrored, StickerMechanicController.IsMirrored(w, normalX));

    /// <summary>
    /// Headings 0 and 180 give the same plane, where only Z changes sign. At 45 the plane swaps X
    /// and Z, so (1, 0, 0) becomes (0, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.5f, 2f, 1f, 0.5f, -2f)]
    [InlineData(180, 1f, 0.5f, 2f, 1f, 0.5f, -2f)]
    [InlineData(45, 1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(-45, 1f, 2f, 0f, 0f, 2f, -1f)]
    public void TheMirrorReflectsInTheVerticalPlaneOfTheHeadingAndKeepsTheHeight(int w, float x, float y, float z, float ex, float ey, float ez)
    {
        var mirrored = StickerMechanicController.MirrorPoint(new Vector3(x, y, z), w);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), mirrored) < 1e-4f, $"{mirrored}");
    }

    [Theory]
    [InlineData(180f, 0f)]
    [InlineData(90f, -90f)]
    [InlineData(0f, 0f)]
    [InlineData(270f, 90f)]
    public void ATopFaceStickerLiesFlatTurnedByTheCarsYaw(float carYaw, float expectedYaw)
    {
        var a = StickerMechanicController.MirrorAngle(carYaw);
        var rotation = StickerMechanicController.StickerRotation(Vector3.UnitY, a);

        // Flat: it projects straight down onto the roof.
        Assert.True(Vector3.Distance(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, rotation)) < 1e-4f);
        var expected = MathEx.FromEuler(90f, expectedYaw, 0f);
        Assert.True(MathEx.Approximately(expected, rotation, 0.1f), $"{MathEx.ToEuler(rotation)}");
    }

    [Fact]
    public void ASideStickerFacesIntoTheSurface()
    {
        // The normal is not of unit length; the sticker's Z axis must be its opposite, normalized.
        var rotation = StickerMechanicController.StickerRotation(new Vector3(-1f, 0.2f, 0f), 0f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, -0.2f, 0f)), Vector3.Transform(Vector3.UnitZ, rotation)) < 1e-3f);
    }

    /// <summary>
    /// A filled list keeps its length: with index 0 "abc" becomes "anb", where a holds its slot, n
    /// comes next and c drops out. An index outside the list, such as -1, 3 or -7, means no
    /// advertised slot. A lone advertised slot leaves no room for n, and a list that already has n
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData("abc", -1, "nab")]
    [InlineData("abc", 0, "anb")]
    [InlineData("abc", 2, "nac")]
    [InlineData("abc", 1, "nba")]
    [InlineData("abc", 3, "nab")]
    [InlineData("abc", -7, "nab")]
    [InlineData("a", 0, "a")]
    [InlineData("a", -1, "n")]
    [InlineData("abn", -1, "abn")]
    [InlineData("", -1, "n")]
    [InlineData("", 0, "n")]
    public void ANewStickerLeadsTheListBehindAnAdvertisedFirstSlotWhichKeepsItsItem(string list, int adsIndex, string expected)
    {
        var items = new Dictionary<char, ShopItem>();
        // One object per letter, so an n in the list is the very item passed in as new.
        ShopItem Item(char c) => items.TryGetValue(c, out var item) ? item : items[c] = new ShopItem { name = c.ToString() };
        var stickers = list.Select(Item).ToList();

        StickerMechanicController.ReorderForNewItem(stickers, Item('n'), adsIndex);

        Assert.Equal(expected, string.Concat(stickers.Select(s => s.name)));
    }

    /// <summary>
    /// The authored offset holds at a height of 1080; 2160 doubles it and 540 halves it.
    /// </summary>
    [Theory]
    [InlineData(1080, 100f, 100f)]
    [InlineData(2160, 100f, 200f)]
    [InlineData(540, 100f, 50f)]
    public void TheFingerOffsetScalesWithTheScreenHeight(int height, float authored, float expected) =>
        Assert.Equal(expected, StickerUiController.FingerOffsetFor(height, authored), 3);
}
