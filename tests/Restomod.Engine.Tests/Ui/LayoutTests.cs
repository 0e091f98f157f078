/*
 * Checks canvas scaling and the grid and vertical layout groups by comparing world rectangles, in
 * screen pixels, with positions worked out by hand. The trees need no dispatcher because no input
 * is sent. Layout is triggered either by a host step or by an explicit rebuild, and the tests
 * cover both routes.
 */
using System.Numerics;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// At match 0.5 the two ratios, 1.4222 and 1.0667, are blended by their geometric mean: the
    /// root of 1.5170 is 1.2317, where a plain average would give 1.2444.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1536, 2048, 0f, 1536f / 1080)]
    [InlineData(1536, 2048, 1f, 2048f / 1920)]
    [InlineData(1536, 2048, 0.5f, 1.2316805f)]
    public void TheRootCanvasCoversTheScreenAtTheScalersFactor(int width, int height, float match, float factor)
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas(withDispatcher: false);
        canvas.SceneObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;

        host.Screen = new ScreenSize(width, height);
        host.Step();

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        var rect = canvas.RectTransform.WorldRect;
        Assert.Equal(0f, rect.X, 3);
        Assert.Equal(0f, rect.Y, 3);
        Assert.Equal(width, rect.Width, 3);
        Assert.Equal(height, rect.Height, 3);
        // The canvas's own size is in canvas units: 1536 pixels at factor 1.0667 make 1440 units.
        Assert.Equal(width / factor, canvas.RectTransform.Size.X, 3);
    }

    // A reference of 1080x1920 matched by height: the factor is 1 on 1080x1920 (canvas 1080x1920) and 2048/1920 on
    // 1536x2048 (canvas 1440x1920). Cells of 200, gaps of 20 by 30, padding 40 at the sides and 100 at the top, centred
    // horizontally: 4 columns starting at x 110 on the narrow canvas, 6 columns starting at x 70 on the wide one.
    [Theory]
    [InlineData(1080, 1920, 0, 110f, 1620f, 200f)]
    [InlineData(1080, 1920, 5, 330f, 1390f, 200f)]
    [InlineData(1536, 2048, 5, 1248f, 1728f, 213.3333f)]
    [InlineData(1536, 2048, 6, 74.6667f, 1482.6667f, 213.3333f)]
    public void AGridRebuildPlacesCellsForTheScreenShape(int width, int height, int index, float x, float y, float size)
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas(withDispatcher: false);
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 1;
        var panel = new SceneObject("grid").EnsureRectTransform();
        panel.SetParent(canvas.Transform, worldPositionStays: false);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 30);
        grid.Padding = new LayoutPadding(40, 40, 100, 0);
        grid.ChildAlignment = LayoutAlignment.UpperCenter;
        var cells = new List<RectTransform>();
        // Seven cells overflow the first row on both screens: cell 5 is in row two of the narrow
        // grid, and cell 6 starts row two of the wide one. Their 50 by 50 size must give way to
        // the grid's 200.
        for (var i = 0; i < 7; i++)
            cells.Add(UiScene.Element("cell" + i, panel, 0, 0, 50, 50).Transform as RectTransform ?? throw new InvalidOperationException());
        var hidden = UiScene.Element("hidden", panel, 0, 0, 50, 50);
        hidden.SetActive(false);
        // Placed among the cells, the inactive child would push cells 2 to 6 along by one slot if
        // the grid counted it.
        hidden.Transform.SetSiblingIndex(2);

        host.Screen = new ScreenSize(width, height);
        // No step follows the screen change, so the rebuild itself must also bring the canvas to
        // its new scale.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        var rect = cells[index].WorldRect;
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
        Assert.Equal(size, rect.Width, 2);
        Assert.Equal(size, rect.Height, 2);
    }

    [Fact]
    public void AVerticalGroupStacksChildrenDownwardsAndTheFrameKeepsItLaidOut()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = UiScene.Canvas(withDispatcher: false);
        var column = UiScene.Element<VerticalLayoutGroup>("column", canvas.Transform, 100, 100, 400, 1000);
        column.Spacing = 10;
        column.Padding = new LayoutPadding(0, 0, 20, 0);
        column.ChildAlignment = LayoutAlignment.UpperRight;
        var first = UiScene.Element("first", column.Transform, 0, 0, 100, 50);
        var second = UiScene.Element("second", column.Transform, 0, 0, 200, 80);

        host.Step();

        // The column's right edge is at 500 and its top at 1100. Less 20 of padding and 50 of
        // height, first lands at y 1030; 10 of spacing and 80 more put second at 940.
        Assert.Equal(new Rect(400, 1030, 100, 50), first.GetComponent<RectTransform>()!.WorldRect);
        Assert.Equal(new Rect(300, 940, 200, 80), second.GetComponent<RectTransform>()!.WorldRect);
        second.Transform.SetAsFirstSibling();
        // Nobody asks for a rebuild here: the frame must notice the new order and move second up
        // to 1080 - 80 = 1000.
        host.Step();
        Assert.Equal(new Rect(300, 1000, 200, 80), second.GetComponent<RectTransform>()!.WorldRect);
    }
}
