/*
 * Renders small interface trees to a picture and checks them by sampling single pixels and by
 * counting those that are not black. Each test creates its host through Host, builds a tree with
 * UiScene, steps frames where particles or lines need them, and then calls RenderScreen. The black
 * background makes the lit count a measure of drawn area. Expected areas usually carry some slack,
 * because shapes may cover their edge pixels in part.
 */
using System.Numerics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

/// <summary>The interface as the screen picture draws it, on small fixtures over a black screen.</summary>
public class UiPainterTests
{
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>
    /// At 200 by 200 with no scaler, one canvas unit is one pixel, so most fixtures can be read
    /// directly as pixel positions.
    /// </summary>
    private static GameHost Host() => GameHost.CreateHeadless(new HostOptions { Screen = new ScreenSize(200, 200) });

    /// <summary>How many pixels of the area differ from black.</summary>
    private static int Lit(ScreenPicture picture, int x0, int y0, int width, int height)
    {
        var count = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            // The comparison is exact, so a faintly tinted edge pixel counts as fully lit.
            for (var x = x0; x < x0 + width; x++)
                count += picture.GetPixel(x, y) == Black ? 0 : 1;
        }
        return count;
    }

    /// <summary>An element drawing nothing of its own under a canvas whose scaler makes a canvas unit <paramref name="factor"/> pixels.</summary>
    private static SceneObject HolderScaledBy(float factor)
    {
        var canvas = UiScene.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        // The reference shrinks as the factor grows: factor 2 gives 100 by 100 on the 200 pixel
        // screen, hence 2 pixels a unit. Both being square, width and height agree on the scale.
        scaler.ReferenceResolution = new Vector2(200f / factor, 200f / factor);
        // The offset is in canvas units too, so the holder sits at pixel 40 for factor 1 and at 80
        // for factor 2.
        var holder = UiScene.Element("Holder", canvas.Transform, 40, 40, 1, 1);
        holder.GetComponent<Image>()!.Enabled = false;
        return holder;
    }

    /// <summary>
    /// The points also pin the side that fills first: left for horizontal, bottom for vertical,
    /// above the rising diagonal for the quarter turn, left for the half turn and right for the
    /// full turn.
    /// </summary>
    public static TheoryData<FillMethod, int[]> HalfFills => new()
    {
        // Points (x, y) inside the 100 x 100 image at (50, 50): the first lit, the second dark.
        { FillMethod.Horizontal, [60, 100, 140, 100] },
        { FillMethod.Vertical, [100, 60, 100, 140] },
        { FillMethod.Radial90, [60, 140, 140, 60] },
        { FillMethod.Radial180, [60, 90, 140, 90] },
        { FillMethod.Radial360, [140, 100, 60, 100] },
    };

    [Theory]
    [MemberData(nameof(HalfFills))]
    public void AnImageFilledToHalfDrawsHalfOfItself(FillMethod method, int[] points)
    {
        using var host = Host();
        var canvas = UiScene.Canvas();
        var image = UiScene.Element("Fill", canvas.Transform, 50, 50, 100, 100).GetComponent<Image>()!;
        (image.FillMethod, image.FillAmount) = (method, 0.5f);

        var picture = host.Rendering.RenderScreen();

        // Half of 100 by 100 is 5000 pixels; the 100 either way allows for edges such as the
        // quarter turn's diagonal.
        Assert.InRange(Lit(picture, 50, 50, 100, 100), 4900, 5100);
        Assert.Equal(White, picture.GetPixel(points[0], points[1]));
        Assert.Equal(Black, picture.GetPixel(points[2], points[3]));
    }

    /// <summary>
    /// White over black shows the final alpha as grey: 0.5 gives 128 and 0.5 times 0.5 gives 64. An
    /// inner group that ignores its parents keeps its own 0.5, or stays fully white under an outer
    /// alpha of 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false, 128)]
    [InlineData(0.5f, 0.5f, false, 64)]
    [InlineData(0.5f, 0.5f, true, 128)]
    [InlineData(0f, 1f, true, 255)]
    public void CanvasGroupsMultiplyTheirAlphaDownToAGroupThatIgnoresItsParents(float outer, float inner, bool innerIgnoresParents, int grey)
    {
        using var host = Host();
        var canvas = UiScene.Canvas();
        var panel = UiScene.Element("Panel", canvas.Transform, 0, 0, 200, 200);
        // The images of the panel and the group are switched off so that the child alone colours
        // the sampled pixel.
        panel.GetComponent<Image>()!.Enabled = false;
        panel.AddComponent<CanvasGroup>().Alpha = outer;
        var group = UiScene.Element("Group", panel.Transform, 0, 0, 200, 200);
        group.GetComponent<Image>()!.Enabled = false;
        var innerGroup = group.AddComponent<CanvasGroup>();
        (innerGroup.Alpha, innerGroup.IgnoreParentGroups) = (inner, innerIgnoresParents);
        UiScene.Element("Child", group.Transform, 50, 50, 100, 100);

        var picture = host.Rendering.RenderScreen();

        // One step either way absorbs rounding, as 255 times 0.5 is 127.5.
        Assert.InRange(picture.GetPixel(100, 100).R, grey - 1, grey + 1);
    }

    [Fact]
    public void AScrolledCellIsCutAtTheViewsEdgeAndTakesNoTapOutsideIt()
    {
        using var host = Host();
        var canvas = UiScene.Canvas();
        var behind = UiScene.Element<PointerRecorder>("Behind", canvas.Transform, 0, 0, 200, 200);
        // Black keeps this element out of the lit count while it still takes the pointer.
        behind.GetComponent<Image>()!.Color = Color.Black;
        var view = UiScene.Element("View", canvas.Transform, 50, 100, 100, 50);
        view.GetComponent<Image>()!.Enabled = false;
        view.AddComponent<ScrollRect>();
        // The cell reaches 50 below the view's bottom edge at y 100.
        var cell = UiScene.Element<PointerRecorder>("Cell", view.Transform, 0, -50, 100, 80);

        var picture = host.Rendering.RenderScreen();
        // Inside the cell, which spans y 50 to 130, but below the view's edge at 100, so the tap
        // must fall to the element behind.
        host.Pointer.Tap(new Vector2(100, 75));
        host.Pointer.Tap(new Vector2(100, 110));

        Assert.Equal(White, picture.GetPixel(100, 101));
        Assert.Equal(Black, picture.GetPixel(100, 98));
        // Of the cell's 80 rows, those from 100 to 129 lie inside the view: 30 rows of 100 pixels.
        Assert.Equal(3000, Lit(picture, 0, 0, 200, 200));
        Assert.Equal("enter down up click exit", cell.Joined);
        Assert.Equal("enter down up click exit", behind.Joined);
    }

    [Theory]
    [InlineData("OK", false, 40)]
    [InlineData("A text long enough to wrap onto several lines of its box", true, 40)]
    [InlineData("Wide", false, 12)]
    public void ATextsGlyphsFallInsideItsRectangle(string value, bool bestFit, int fontSize)
    {
        using var host = Host();
        var canvas = UiScene.Canvas();
        var box = UiScene.Element("Box", canvas.Transform, 40, 60, 120, 80);
        // The box's own white image would fill the rectangle and hide whether glyphs were drawn.
        box.GetComponent<Image>()!.Enabled = false;
        var text = box.AddComponent<Text>();
        (text.Value, text.BestFit, text.FontSize, text.MinSize, text.MaxSize) = (value, bestFit, fontSize, 6, 40);

        var picture = host.Rendering.RenderScreen();

        var inside = Lit(picture, 40, 60, 120, 80);
        // Without this floor, text that drew nothing would pass the checks below with zeros.
        Assert.True(inside > 40, $"only {inside} pixels of \"{value}\" were drawn");
        // Equal counts for the box and the whole screen mean that no glyph pixel falls outside the
        // box.
        Assert.Equal(inside, Lit(picture, 0, 0, 200, 200));
        // Centred: as much ink in the left half as in the right, within a glyph's share.
        var left = Lit(picture, 40, 60, 60, 80);
        Assert.InRange(left, inside * 0.3, inside * 0.7);
    }

    /// <summary>
    /// The cases with a zero drop the border on one side, where the red middle must then reach the
    /// panel's edge.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(2f, 0f)]
    public void ASlicedSpriteKeepsItsCornersAndStretchesItsMiddle(float left, float right)
    {
        using var host = Host();
        // An 8 x 8 sprite: a white frame as wide as its border around a red middle.
        var texture = new Texture2D(8, 8);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, x < left || x >= 8 - right || y is < 2 or > 5 ? White : new Color32(255, 0, 0, 255));
        }
        texture.Apply();
        // The border runs left, bottom, right, top, so the two rows at the bottom and top are kept
        // in every case.
        var sprite = new Sprite(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), new Vector4(left, 2, right, 2));
        var canvas = UiScene.Canvas();
        UiScene.Element("Panel", canvas.Transform, 20, 20, 160, 100).GetComponent<Image>()!.Sprite = sprite;

        var picture = host.Rendering.RenderScreen();

        var red = new Color32(255, 0, 0, 255);
        Assert.Equal(White, picture.GetPixel(100, 20));
        Assert.Equal(White, picture.GetPixel(100, 119));
        Assert.Equal(red, picture.GetPixel(100, 70));
        Assert.Equal(left > 0 ? White : red, picture.GetPixel(20, 70));
        // Four pixels in is already red because the border keeps its 2 pixel width. Plain
        // stretching would make a texel 20 pixels wide and leave this pixel white.
        Assert.Equal(red, picture.GetPixel(24, 70));
        Assert.Equal(right > 0 ? White : red, picture.GetPixel(179, 70));
        Assert.Equal(red, picture.GetPixel(175, 70));
        // The panel covers rows 20 to 119, so this is just above it.
        Assert.Equal(Black, picture.GetPixel(100, 121));
    }

    // Effects under a window live in canvas units: only the painter can draw them, at the canvas's scale.
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ParticlesUnderAnElementAreDrawnWithTheInterfaceInCanvasUnits(float factor)
    {
        using var host = Host();
        var holder = HolderScaledBy(factor);
        var effect = new SceneObject("Effect");
        effect.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var particles = effect.AddComponent<ParticleSystem>();
        (particles.PlayOnAwake, particles.Loop, particles.StartSpeed, particles.EmissionRate, particles.BurstCount) = (false, false, 20f, 0f, 1);
        (particles.StartSize, particles.StartColor) = (10f, Color.White);
        host.Step();
        // It began playing as it was added, before its burst was set.
        particles.Stop();
        particles.Play();
        // Half a second at 20 units a second carries the single burst particle 10 units from the
        // holder.
        host.RunFor(0.5f);

        var picture = host.Rendering.RenderScreen();

        // One square of 10 canvas units, 10 units from its start after half a second at 20 units a second.
        var side = (int)(10 * factor);
        // A square of side 10 that straddles pixel edges can touch 11 by 11, or 121 pixels, which
        // the upper bound of 130 admits.
        Assert.InRange(Lit(picture, 0, 0, 200, 200), side * side * 0.9, side * side * 1.3);
        var origin = holder.Transform.Position;
        var (position, _) = particles.Live(0);
        Assert.Equal(10f * factor, Vector3.Distance(origin, position), 0.5f);
        // Live reports the position in screen pixels here, so it can be used directly to sample
        // the picture.
        Assert.Equal(White, picture.GetPixel((int)position.X, (int)position.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AParticleUnderAnElementShowsItsSystemsTextureTintedByItsColourAndASquareWithoutOne(bool textured)
    {
        using var host = Host();
        var canvas = UiScene.Canvas();
        var holder = UiScene.Element("Holder", canvas.Transform, 100, 100, 1, 1);
        holder.GetComponent<Image>()!.Enabled = false;
        var particles = new SceneObject("Effect").AddComponent<ParticleSystem>();
        particles.Transform.SetParent(holder.Transform, worldPositionStays: false);
        (particles.Loop, particles.StartSpeed, particles.EmissionRate, particles.BurstCount) = (false, 0f, 0f, 1);
        (particles.StartSize, particles.StartColor) = (40f, new Color(1f, 0.5f, 0f, 1f));
        if (textured)
        {
            // Opaque white in its upper-left quarter alone (rows run from the bottom), clear elsewhere.
            var texture = new Texture2D(8, 8);
            for (var y = 0; y < 8; y++)
            {
                for (var x = 0; x < 8; x++)
                    texture.SetPixel(x, y, x < 4 && y >= 4 ? White : new Color32(0, 0, 0, 0));
            }
            texture.Apply();
            particles.Texture = texture;
        }
        // Restarting makes the burst come out with the count, size and colour set above.
        particles.Stop();
        particles.Play();
        host.Step();

        var picture = host.Rendering.RenderScreen();

        var orange = new Color32(255, 128, 0, 255);
        // With no speed, the square of 40 stays centred on (100, 100) and spans 80 to 120. The
        // four samples sit 10 pixels from the centre, one in each quarter.
        Assert.Equal(orange, picture.GetPixel(90, 110));
        Assert.Equal(textured ? Black : orange, picture.GetPixel(110, 110));
        Assert.Equal(textured ? Black : orange, picture.GetPixel(90, 90));
        Assert.Equal(textured ? Black : orange, picture.GetPixel(110, 90));
        var quarters = textured ? 1 : 4;
        // A quarter is 20 by 20, or 400 pixels; with the texture, its three clear quarters must
        // leave the screen black.
        Assert.InRange(Lit(picture, 0, 0, 200, 200), quarters * 400 * 0.9, quarters * 400 * 1.25);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ALineUnderAnElementIsDrawnWithTheInterfaceAtItsScreenPointsItsWidthInCanvasUnits(float factor)
    {
        using var host = Host();
        // The holder's offset and scale must not move the line, whose points are world positions;
        // the scale shows in its width alone.
        var holder = HolderScaledBy(factor);
        var stroke = new SceneObject("Stroke");
        stroke.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var line = stroke.AddComponent<LineRenderer>();
        (line.StartWidth, line.EndWidth) = (6f, 6f);
        line.SharedMaterials = [new Material { Color = Color.White }];
        // World points of a screen canvas are screen pixels, at whatever depth they are given.
        line.SetPositions([new Vector3(40, 100, 100), new Vector3(100, 100, 100), new Vector3(160, 100, 100)]);
        host.Step();

        var picture = host.Rendering.RenderScreen();

        var half = (int)(3 * factor);
        Assert.Equal(White, picture.GetPixel(100, 100));
        // Two pixels beyond the half width, 3 or 6, is clear of the stroke; a width scaled once
        // too often would reach it.
        Assert.Equal(Black, picture.GetPixel(100, 100 + half + 2));
        // The length stays 120 pixels at both factors while the width is 6 or 12. The upper bound
        // leaves room for ends that reach half a width past the outer points.
        Assert.InRange(Lit(picture, 0, 0, 200, 200), 120 * 2 * half * 0.9, (120 + 2 * half) * 2 * half * 1.2);
    }
}
