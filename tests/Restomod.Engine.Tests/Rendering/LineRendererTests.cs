/*
 * Checks that a line renderer shows exactly the points last given to it, whatever it held before.
 * A table of cases drives one test over lines loaded from a template or built in code, each
 * changed and then cloned, so that leftovers of dropped points would show in the line, its copy or
 * the copy's growth. Two further tests cover the bounds, which must ignore dropped points, and
 * redrawing, which must reuse storage already grown.
 */
using System.Numerics;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tests.Content;

namespace Restomod.Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    private const string AuthoredLine = """
        { "components": [ { "type": "LineRenderer", "fields": { "positions": [[1, 0, 0], [2, 0, 0], [3, 0, 0]] } } ] }
        """;

    /// <summary>
    /// Shared by several cases and tests, and also read as expected values, so its contents must
    /// stay unchanged.
    /// </summary>
    private static readonly Vector3[] Five = [new(1, 1, 1), new(2, 2, 2), new(3, 3, 3), new(4, 4, 4), new(5, 5, 5)];

    /// <summary>
    /// Each row holds a label for failures, whether the line comes from the template, the change to
    /// apply, and the points expected afterwards.
    /// </summary>
    public static TheoryData<string, bool, Action<LineRenderer>, Vector3[]> Cases => new()
    {
        { "authored", true, _ => { }, [new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)] },
        { "authored, then cut by the count", true, line => line.PositionCount = 2, [new(1, 0, 0), new(2, 0, 0)] },
        { "authored, then one point set", true, line => line.SetPosition(1, Vector3.One), [new(1, 0, 0), Vector3.One, new(3, 0, 0)] },
        { "empty", false, _ => { }, [] },
        { "set long, then short", false, line => { line.SetPositions(Five); line.SetPositions(Five.AsSpan(3)); }, Five[3..] },
        // The points dropped by the cut must not come back when the count grows again.
        { "cut, then grown by the count", false, line => { line.SetPositions(Five); line.PositionCount = 1; line.PositionCount = 3; }, [Five[0], Vector3.Zero, Vector3.Zero] },
        { "grown from nothing by the count", false, line => line.PositionCount = 2, [Vector3.Zero, Vector3.Zero] },
        { "cleared", false, line => { line.SetPositions(Five); line.PositionCount = 0; }, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLineAndItsCopiesShowExactlyThePointsLastGiven(string kind, bool authored, Action<LineRenderer> change, Vector3[] expected)
    {
        using var content = new TempContent(("Lines/Line.template.json", AuthoredLine));
        using var host = content.CreateHost();
        var line = authored
            ? SceneObject.Instantiate(host.Content.Load<Template>("Lines/Line")!).GetComponent<LineRenderer>()!
            : new SceneObject("Line").AddComponent<LineRenderer>();

        change(line);
        // Cloned after the change, so the copy has to carry the line's current points, not the
        // authored ones.
        var copy = SceneObject.Instantiate(line.SceneObject).GetComponent<LineRenderer>()!;

        Assert.True(expected.Length == line.PositionCount, kind);
        Assert.Equal(expected, line.GetPositions());
        Assert.Equal(expected, Enumerable.Range(0, line.PositionCount).Select(line.GetPosition));
        // The limit is the visible count, even where a longer line was set earlier and then cut.
        Assert.Throws<IndexOutOfRangeException>(() => line.GetPosition(expected.Length));
        Assert.Equal(expected, copy.GetPositions());
        // The copy grows into zeros, never into points its original had dropped, and changes on its own.
        copy.PositionCount++;
        Assert.Equal([.. expected, Vector3.Zero], copy.GetPositions());
        // Index 0 is valid even in the empty cases, because the copy has just grown by one point.
        copy.SetPosition(0, new Vector3(9f));
        Assert.Equal(expected, line.GetPositions());
    }

    [Fact]
    public void BoundsHoldOnlyThePointsShown()
    {
        using var host = GameHost.CreateHeadless();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        // Zero width keeps the line's thickness out of the box, so it can be compared with the
        // points alone. After the cut it spans (1, 1, 1) to (2, 2, 2); a leftover point would
        // stretch it to (5, 5, 5).
        line.StartWidth = line.EndWidth = 0f;

        line.SetPositions(Five);
        line.SetPositions(Five.AsSpan(0, 2));

        Assert.Equal(Bounds.FromMinMax(Five[0], Five[1]), line.Bounds);
    }

    [Fact]
    public void ALineRedrawnNoLongerThanBeforeAllocatesNothing()
    {
        using var host = GameHost.CreateHeadless();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        var points = Enumerable.Range(0, 300).Select(i => new Vector3(i, 0, 0)).ToArray();
        // The longest line is set before measuring, so that storage growth falls outside the
        // rounds.
        line.SetPositions(points);

        // The least of three rounds: a one-off of the runtime's own (a method compiled again, say) is not the line's.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // This counter is a running total for the thread, so each round is judged by the
            // difference.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var n = 1; n <= points.Length; n++)
                line.SetPositions(points.AsSpan(0, n));
            line.PositionCount = 10;
            // Growing from 10 back to 300 must also fit the storage already held.
            line.PositionCount = 300;
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.Equal(300, line.PositionCount);
    }
}
