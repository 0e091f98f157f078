namespace Restomod.Tests;

/// <summary>The rule the screen tests of choices share: each region shows more than a dot, and no two look alike.</summary>
internal static class ScreenRegions
{
    // A slot's ground is its own background: an icon of 16 pixels in a slot of 200 stands apart from it at under 1 %,
    // and two such dots differ nowhere; a wing seen three quarters on fills a tenth of its cell.
    private const float MinimumOffGround = 0.06f;
    private const float MinimumDifference = 0.03f;

    public static void AssertFilledAndUnlike(IReadOnlyList<PicturePixels> regions, string what)
    {
        var problems = new List<string>();
        for (var i = 0; i < regions.Count; i++)
        {
            if (regions[i].ShareOffGround < MinimumOffGround)
                problems.Add($"{what} {i + 1} stands apart from its ground at {regions[i].ShareOffGround:P1} of its pixels");
            for (var j = i + 1; j < regions.Count; j++)
            {
                var share = regions[i].DifferingShare(regions[j]);
                if (share < MinimumDifference)
                    problems.Add($"{what}s {i + 1} and {j + 1} differ at {share:P1} of their pixels");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
