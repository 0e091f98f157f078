using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>A path on a horizontal plane: an ellipse, a Bézier curve or a straight run, sampled every step hundredths.</summary>
[Serializable]
public sealed class Lines
{
    public float yPosition;
    public bool isEllipse;
    public Vector3 ellipsePosition;
    public float a;
    public float b;
    public float rotationAngle;
    public List<Vector3> beziePoints = [];
    public bool useAngle;
    public float magnitude;
    public float angle;
    public int step;

    /// <summary>Draws the sample points in blue in the editor's preview of the scene, an ellipse closed; a step of 0 becomes 1.</summary>
    public void DrawLine()
    {
        if (step == 0)
            step = 1;
        LinearMovement.GizmosDrawFigure(GetPositions(), Color.Blue, isEllipse);
    }

    /// <summary>The sample points; a step of 0 or less counts as 1, so sampling always ends.</summary>
    public List<Vector3> GetPositions()
    {
        var stride = Math.Max(1, step);
        var points = new List<Vector3>();
        if (isEllipse)
        {
            var phi = rotationAngle * MathF.PI / 180f;
            for (var u = 0; u <= 100; u += stride)
            {
                var theta = 3.6f * u * MathF.PI / 180f;
                points.Add(new Vector3(
                    a * MathF.Cos(theta) * MathF.Cos(phi) - b * MathF.Sin(theta) * MathF.Sin(phi) + ellipsePosition.X,
                    yPosition,
                    ellipsePosition.Z + b * MathF.Sin(theta) * MathF.Cos(phi) + a * MathF.Cos(theta) * MathF.Sin(phi)));
            }
            return points;
        }
        if (beziePoints.Count == 0)
            return points;
        if (!useAngle)
        {
            for (var u = 0; u <= 100; u += stride)
                points.Add(BezierCurveHelper.GetBezierPositionForTime(u / 100f, beziePoints) with { Y = yPosition });
            return points;
        }
        var radians = angle * MathF.PI / 180f;
        var direction = new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians));
        var point = beziePoints[0] with { Y = yPosition };
        points.Add(point);
        for (var u = 0; u < 100; u += stride)
        {
            point += direction * (magnitude * stride / 100f);
            points.Add(point);
        }
        return points;
    }
}
