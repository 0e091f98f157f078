using Restomod.Engine.Rendering;

namespace Restomod.Tests;

/// <summary>
/// One picture's rectangle on three drawings of the same screen: as it is, without the pictures (what they are drawn
/// on) and, when something is drawn over them, without that. Pixels are blue, green, red, alpha, rows from the top.
/// </summary>
internal readonly ref struct PictureLook(ScreenPicture shown, ScreenPicture ground, ScreenPicture? uncovered, PixelBox box)
{
    private readonly ReadOnlySpan<byte> shown = shown.Pixels;
    private readonly ReadOnlySpan<byte> ground = ground.Pixels;
    private readonly ReadOnlySpan<byte> uncovered = uncovered is null ? default : uncovered.Pixels;
    private readonly int width = shown.Width;

    /// <summary>The share of the rectangle that what is drawn over the picture changes.</summary>
    public double CoveredShare()
    {
        if (uncovered.IsEmpty || box.Width * box.Height == 0)
            return 0;
        var changed = 0;
        for (var y = box.Top; y < box.Top + box.Height; y++)
        {
            for (var at = (y * width + box.Left) * 4; at < (y * width + box.Left + box.Width) * 4; at += 4)
            {
                if (Distance(shown, uncovered, at) > ScreenCheck.PixelSlack)
                    changed++;
            }
        }
        return changed / (double)(box.Width * box.Height);
    }

    /// <summary>
    /// The offsets of the pixels the picture itself changes on the screen, outside the boxes of the pictures drawn
    /// over it (the grade mark on a mechanic's icon's corner), which change the same drawings.
    /// </summary>
    public List<int> OwnPixels(IReadOnlyList<PixelBox> over)
    {
        var own = new List<int>();
        for (var y = box.Top; y < box.Top + box.Height; y++)
        {
            for (var x = box.Left; x < box.Left + box.Width; x++)
            {
                var at = (y * width + x) * 4;
                if (Distance(shown, ground, at) > ScreenCheck.OwnSlack && !Within(over, x, y))
                    own.Add(at);
            }
        }
        return own;
    }

    private static bool Within(IReadOnlyList<PixelBox> boxes, int x, int y)
    {
        foreach (var b in boxes)
        {
            if (x >= b.Left && x < b.Left + b.Width && y >= b.Top && y < b.Top + b.Height)
                return true;
        }
        return false;
    }

    /// <summary>
    /// True when what the picture draws is nearly all one colour and fills the convex outline around it: a square, a
    /// disc or a diamond of one colour, not a bolt or a star.
    /// </summary>
    public bool IsPlainPatch(List<int> own, double flatShare, double patchFill)
    {
        long b = 0, g = 0, r = 0;
        foreach (var at in own)
            (b, g, r) = (b + shown[at], g + shown[at + 1], r + shown[at + 2]);
        var (mb, mg, mr) = (b / own.Count, g / own.Count, r / own.Count);
        var near = 0;
        var rows = new SortedDictionary<int, (int Left, int Right)>();
        foreach (var at in own)
        {
            if (Math.Abs(shown[at] - mb) + Math.Abs(shown[at + 1] - mg) + Math.Abs(shown[at + 2] - mr) <= ScreenCheck.PixelSlack)
                near++;
            var (x, y) = (at / 4 % width, at / 4 / width);
            rows[y] = rows.TryGetValue(y, out var row) ? (Math.Min(row.Left, x), Math.Max(row.Right, x)) : (x, x);
        }
        return near >= flatShare * own.Count && own.Count >= patchFill * HullPixels(rows);
    }

    /// <summary>How many pixels the convex outline of the rows' ends holds (its area with half its edge, by Pick).</summary>
    private static double HullPixels(SortedDictionary<int, (int Left, int Right)> rows)
    {
        var points = rows.SelectMany(static r => new[] { (X: (long)r.Value.Left, Y: (long)r.Key), (X: (long)r.Value.Right, Y: (long)r.Key) })
            .Distinct().OrderBy(static p => p.X).ThenBy(static p => p.Y).ToList();
        if (points.Count < 3)
            return points.Count;
        var hull = new List<(long X, long Y)>();
        foreach (var pass in new[] { points, Enumerable.Reverse(points).ToList() })
        {
            var start = hull.Count;
            foreach (var point in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], point) <= 0)
                    hull.RemoveAt(hull.Count - 1);
                hull.Add(point);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        double twiceArea = 0, edge = 0;
        for (var i = 0; i < hull.Count; i++)
        {
            var (a, c) = (hull[i], hull[(i + 1) % hull.Count]);
            twiceArea += a.X * c.Y - c.X * a.Y;
            edge += Math.Max(Math.Abs(c.X - a.X), Math.Abs(c.Y - a.Y));
        }
        return Math.Abs(twiceArea) / 2 + edge / 2 + 1;

        static long Cross((long X, long Y) o, (long X, long Y) a, (long X, long Y) b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
    }

    /// <summary>
    /// The share of the picture's pixels a person tells from what lies under the same pixel: those at least
    /// <paramref name="difference"/> apart from it in CIE L*a*b* (lightness and colour alike).
    /// </summary>
    public double StandOutShare(List<int> own, double difference)
    {
        var standing = 0;
        foreach (var at in own)
        {
            if (LabDistance(shown, ground, at) >= difference)
                standing++;
        }
        return own.Count == 0 ? 0 : standing / (double)own.Count;
    }

    private static double LabDistance(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int at)
    {
        var (l1, a1, b1) = Lab(a[at + 2], a[at + 1], a[at]);
        var (l2, a2, b2) = Lab(b[at + 2], b[at + 1], b[at]);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    // sRGB to CIE L*a*b* under D65 (the screen is opaque, so its premultiplied channels are its colour).
    private static (double L, double A, double B) Lab(byte red, byte green, byte blue)
    {
        var (r, g, b) = (Linear(red), Linear(green), Linear(blue));
        var x = F((0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047);
        var y = F(0.2126 * r + 0.7152 * g + 0.0722 * b);
        var z = F((0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883);
        return (116 * y - 16, 500 * (x - y), 200 * (y - z));

        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
    }

    private static int Distance(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int at) =>
        Math.Abs(a[at] - b[at]) + Math.Abs(a[at + 1] - b[at + 1]) + Math.Abs(a[at + 2] - b[at + 2]);

    private static double Linear(byte channel)
    {
        var c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
