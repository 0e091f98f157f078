using System.Numerics;
using System.Runtime.InteropServices;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed partial class DrawIconUiController
{
    private readonly List<Vector3> points = [];
    private readonly List<Vector3> linePoints = [];
    private readonly List<List<Vector3>> allPoints = [];
    private readonly List<LineRenderer> renderers = [];

    // Lines taken back by an undo or dropped as too short, kept empty until a later stroke needs a line: a new line per
    // stroke would allocate its object and its growing buffer of points every time. An empty line draws nothing, so
    // they stay switched on: switching an object off and on again allocates too.
    private readonly List<LineRenderer> spareLines = [];

    // The line of the stroke in progress, or null between strokes. A drag that left the zone has already ended its
    // stroke when the finger lifts; that second end finds no open stroke and must not touch the finished lines.
    private LineRenderer? openLine;

    internal bool IsStrokeOpen => openLine is not null;

    private void DrawIconPlace_OnBeginPointerDrag(PointerEventData eventData)
    {
        if (openLine is not null)
            EndStroke();
        if (!isStart)
        {
            isStart = true;
            RaiseOnStart();
        }
        openLine = NewLine();
        renderers.Add(openLine);
        AddPoint(eventData.Position);
    }

    private void DrawIconPlace_OnPointerDrag(PointerEventData eventData)
    {
        if (openLine is not null)
            AddPoint(eventData.Position);
    }

    private void DrawIconPlace_OnEndPointerDrag(PointerEventData eventData)
    {
        if (openLine is not null)
            EndStroke();
    }

    private void AddPoint(Vector2 screenPosition)
    {
        var point = new Vector3(screenPosition, ICON_LINE_Z_POSITION);
        if (points.Count > 0 && Vector3.Distance(points[^1], point) < minDistance)
            return;
        points.Add(point);
        linePoints.Add(point);
        if (linePoints.Count > 2)
        {
            var previous = linePoints[^3];
            var corner = linePoints[^2];
            linePoints.RemoveRange(linePoints.Count - 2, 2);
            BezierCurveHelper.AddRoundLine(linePoints, corner, point, previous, roundDistance, roundStep);
            linePoints.Add(point);
        }
        openLine?.SetPositions(CollectionsMarshal.AsSpan(linePoints));
    }

    private void EndStroke()
    {
        if (!isOkButtonShown)
        {
            isOkButtonShown = true;
            okButtonAnimation?.Show();
        }
        CloseOpenStroke();
        RaiseOnIconChanged(CopyOfStrokes());
    }

    /// <summary>Keeps the stroke in progress when it has at least two points, else drops it with its line; true when kept.</summary>
    private bool CloseOpenStroke()
    {
        if (openLine is null)
            return false;
        var isKept = points.Count >= 2;
        if (isKept)
            allPoints.Add([.. points]);
        else
        {
            renderers.Remove(openLine);
            PutAway(openLine);
        }
        openLine = null;
        points.Clear();
        linePoints.Clear();
        return isKept;
    }

    /// <summary>Takes back the stroke in progress, or else the last finished stroke, together with its line.</summary>
    private void Undo()
    {
        if (openLine is not null)
        {
            renderers.Remove(openLine);
            PutAway(openLine);
            openLine = null;
        }
        else if (renderers.Count > 0)
        {
            PutAway(renderers[^1]);
            renderers.RemoveAt(renderers.Count - 1);
            allPoints.RemoveAt(allPoints.Count - 1);
        }
        else
            return;
        points.Clear();
        linePoints.Clear();
        RaiseOnIconChanged(CopyOfStrokes());
    }

    private void ClearStrokes()
    {
        points.Clear();
        linePoints.Clear();
        allPoints.Clear();
        renderers.Clear();
        openLine = null;
    }

    private void PutAway(LineRenderer line)
    {
        if (!line.IsAlive)
            return;
        line.PositionCount = 0;
        spareLines.Add(line);
    }

    private void DestroyLines()
    {
        foreach (var line in renderers)
            line.DestroySceneObject();
        foreach (var line in spareLines)
            line.DestroySceneObject();
        renderers.Clear();
        spareLines.Clear();
    }

    private LineRenderer NewLine()
    {
        while (spareLines.Count > 0)
        {
            var spare = spareLines[^1];
            spareLines.RemoveAt(spareLines.Count - 1);
            if (!spare.IsAlive)
                continue;
            // A new line would come last among the panel's children; the spare takes that place too.
            spare.Transform.SetAsLastSibling();
            return spare;
        }
        if (lineRendererTemplate is not null && SceneObject.Instantiate(lineRendererTemplate, Transform).GetComponent<LineRenderer>() is { } line)
            return line;
        EngineLog.Error($"{nameof(DrawIconUiController)} on {Name} has no line template with a {nameof(LineRenderer)}; the stroke is drawn plain.");
        var plain = new SceneObject("IconLine");
        plain.Transform.SetParent(Transform, false);
        return plain.AddComponent<LineRenderer>();
    }
}
