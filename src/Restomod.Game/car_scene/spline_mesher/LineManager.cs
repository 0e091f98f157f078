using System.Numerics;
using Restomod.Engine;

namespace Restomod.SplineMesher;

/// <summary>
/// The line a mesh is swept along: its knots, the handles of its Bézier segments, the sampled curve and a frame at
/// every point, all in the object's local space.
/// </summary>
public sealed class LineManager : Behaviour
{
    public const int MAX_SMOOTH = 255;

    public int knotNum = 2;
    public bool bezierCurve;
    public int smooth = 20;
    public List<Vector3> knotList = [];
    public List<Vector3> controllerList = [];

    private readonly List<Vector3> actualBezierKnots = [];
    private readonly List<Vector3> actualKnotList = [];
    private readonly List<Vector3> normalList = [];
    private readonly List<Vector3> tangentList = [];
    private readonly List<Vector3> bitangentList = [];
    private List<Vector3>? bezierKnots;
    private bool changeFlag;

    public List<Vector3> GetLineKnots() => bezierCurve ? bezierKnots ??= CubicBezierCurve.ComputeCurve(knotList, controllerList, smooth + 1) : knotList;

    public List<Vector3> GetNormal() => Frames(normalList);

    public List<Vector3> GetTangent() => Frames(tangentList);

    public List<Vector3> GetBitangent() => Frames(bitangentList);

    /// <summary>The line's points in world space, from the last to the first.</summary>
    public List<Vector3> GetActualLineKnots()
    {
        var actual = bezierCurve ? actualBezierKnots : actualKnotList;
        if (actual.Count == 0)
            CalcActualKnots();
        return actual;
    }

    /// <summary>Whether the line changed since the last call.</summary>
    public bool HasChanged()
    {
        var changed = changeFlag;
        changeFlag = false;
        return changed;
    }

    /// <summary>Brings the knots and handles to the wanted count, resamples the curve and recomputes the frames.</summary>
    public void ManualUpdate()
    {
        ParamConstraints();
        if (knotList.Count > knotNum)
            knotList.RemoveRange(knotNum, knotList.Count - knotNum);
        while (knotList.Count < knotNum)
            knotList.Add(knotList[^1] + (knotList[^1] - knotList[^2]));
        UpdateControllerList();
        if (bezierCurve)
            bezierKnots = CubicBezierCurve.ComputeCurve(knotList, controllerList, smooth + 1);
        CalcActualKnots();
        MathUtils.CalcVectors(GetLineKnots(), normalList, tangentList, bitangentList);
        changeFlag = true;
    }

    public void ParamConstraints()
    {
        knotNum = Math.Max(2, knotNum);
        smooth = smooth <= 0 ? 1 : Math.Min(smooth, MAX_SMOOTH);
        if (knotList.Count > 1)
            return;
        // A single knot gets the second knot an empty line starts with, one unit along x: the line's growth
        // extrapolates from the last two knots.
        if (knotList.Count == 0)
            knotList.Add(Vector3.Zero);
        knotList.Add(knotList[0] + Vector3.UnitX);
        UpdateControllerList();
    }

    /// <summary>Two handles per segment; new segments get handles one unit either side of their knots along x.</summary>
    public void UpdateControllerList()
    {
        var knots = knotList.Count;
        var wanted = Math.Max(0, 2 * knots - 2);
        if (controllerList.Count > wanted)
            controllerList.RemoveRange(wanted, controllerList.Count - wanted);
        var missing = (wanted - controllerList.Count) / 2;
        if (missing <= 0)
            return;
        controllerList.Add(knotList[knots - missing - 1] + Vector3.UnitX);
        for (var k = knots - missing; k < knots - 1; k++)
        {
            controllerList.Add(knotList[k] - Vector3.UnitX);
            controllerList.Add(knotList[k] + Vector3.UnitX);
        }
        controllerList.Add(knotList[^1] - Vector3.UnitX);
    }

    /// <summary>The line's points moved into world space by the object's pose, listed from the last to the first.</summary>
    public void CalcActualKnots()
    {
        actualBezierKnots.Clear();
        actualKnotList.Clear();
        var target = bezierCurve ? actualBezierKnots : actualKnotList;
        var points = GetLineKnots();
        var toWorld = Transform.LocalToWorld;
        for (var i = points.Count - 1; i >= 0; i--)
            target.Add(Vector3.Transform(points[i], toWorld));
    }

    private List<Vector3> Frames(List<Vector3> frames)
    {
        if (frames.Count == 0)
            MathUtils.CalcVectors(GetLineKnots(), normalList, tangentList, bitangentList);
        return frames;
    }
}
