using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// Draws a growing stroke on a horizontal plane with line renderers: a pen follows the tip and an end marker turns
/// along the last segment; corners are rounded as the stroke gains points.
/// </summary>
public sealed class LineDrawer : Behaviour
{
    public const float PEN_MOVE_DURATION = 0.1f;

    public Template? lineRendererTemplate;
    public float maxUnionSize = 0.4f;
    public float yPosition;
    public AnimationInfo hideLineAnimationInfo = new();
    public float roundDistance;
    public float roundStep;
    public Transform? lastObject;
    public float offset;
    public Transform? feltPenObject;
    public Vector3 feltPenOffset;
    public EffectGenerateInfo drawEffectGenerateInfo = new();
    // Authored with the drawer's scenes, which keep it; the end marker turns at once, so the drawer never reads it.
    public float arrowRotateDuration;

    private readonly List<LineRenderer> lineRenders = [];
    private readonly object feltPenMoveId = new();
    private readonly object hideLineId = new();
    private EffectHandler? currentEffect;
    private int lineDrawerNumber = -1;
    private Vector3 lastPosition;
    private Vector3 beginPosition;

    public Transform? FeltPenObject => feltPenObject;

    public IReadOnlyList<LineRenderer> LineRenders => lineRenders;

    public int LineDrawerNumber => lineDrawerNumber;

    public Vector3 BeginPosition => beginPosition;

    /// <summary>The tip; setting it moves the pen there and turns the end marker.</summary>
    public Vector3 LastPosition
    {
        get => lastPosition;
        set => SetLastPosition(value);
    }

    protected override void OnCreated() => feltPenObject?.SceneObject.SetActive(false);

    protected override void OnDestroyed()
    {
        Tweens.Kill(feltPenMoveId);
        Tweens.Kill(hideLineId);
    }

    /// <summary>Starts a new stroke at the point, on the drawing plane.</summary>
    public void Initialize(Vector3 newBeginPosition)
    {
        lastPosition = Vector3.Zero;
        beginPosition = newBeginPosition with { Y = yPosition };
        StartStroke(beginPosition);
    }

    /// <summary>Moves the tip by the ground part of the delta; a segment grown to <see cref="maxUnionSize"/> starts a new point.</summary>
    public void AddToPosition(Vector3 delta)
    {
        if (lineDrawerNumber < 0 || lineDrawerNumber >= lineRenders.Count)
            return;
        var line = lineRenders[lineDrawerNumber];
        var p = lastPosition + new Vector3(delta.X, 0f, delta.Z);
        var count = line.PositionCount;
        var length = Vector3.Distance(line.GetPosition(count - 2), p);
        line.SetPosition(count - 1, p);
        if (length >= maxUnionSize)
        {
            RoundCorner(line);
            line.PositionCount++;
            line.SetPosition(line.PositionCount - 1, p);
        }
        SetLastPosition(p);
        lastObject?.SceneObject.SetActive(true);
    }

    /// <summary>Shifts the first stroke in the ground plane so that it begins at the point.</summary>
    public void ChangeFirstPosition(Vector3 position)
    {
        if (lineRenders.Count > 0 && lineRenders[0].PositionCount > 0)
        {
            var first = lineRenders[0];
            var shift = position - first.GetPosition(0);
            if (!MathEx.Approximately(shift.X, 0f) || !MathEx.Approximately(shift.Z, 0f))
            {
                for (var i = 0; i < first.PositionCount; i++)
                    first.SetPosition(i, first.GetPosition(i) + new Vector3(shift.X, 0f, shift.Z));
            }
        }
        beginPosition = position with { Y = yPosition };
    }

    /// <summary>Fades every stroke out, newest first, and destroys each when its fade ends.</summary>
    public void ResetLine()
    {
        for (var i = lineRenders.Count - 1; i >= 0; i--)
        {
            var line = lineRenders[i];
            lineRenders.RemoveAt(i);
            if (line.Material is { } material)
            {
                Tweens.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), 0f, hideLineAnimationInfo.duration)
                    .OnComplete(() => line.DestroySceneObject())
                    .SetOwner(hideLineId);
            }
            else
            {
                line.DestroySceneObject();
            }
        }
        lineDrawerNumber = -1;
        lastObject?.SceneObject.SetActive(false);
        lastPosition = Vector3.Zero;
    }

    /// <summary>The points of a stroke; none for a stroke that does not exist.</summary>
    public Vector3[] GetPositions(int lineNumber) =>
        lineNumber >= 0 && lineNumber < lineRenders.Count ? lineRenders[lineNumber].GetPositions() : [];

    /// <summary>Lays an object between two points at a height: centred, stretched along z to their distance and turned along them.</summary>
    public static void PasteObjectBetweenPositions(Transform target, Vector3 beginPoint, Vector3 endPoint, float height)
    {
        ArgumentNullException.ThrowIfNull(target);
        var d = endPoint - beginPoint;
        target.Position = new Vector3((beginPoint.X + endPoint.X) / 2f, height, (beginPoint.Z + endPoint.Z) / 2f);
        target.LocalScale = target.LocalScale with { Z = d.Length() };
        var euler = target.EulerAngles;
        target.EulerAngles = euler with { Y = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI };
    }

    public void PlayDrawEffect()
    {
        if (currentEffect is { IsAlive: true } || drawEffectGenerateInfo.effect is null)
            return;
        currentEffect = drawEffectGenerateInfo.CreateAndPlayEffect();
    }

    public void StopDrawEffect()
    {
        currentEffect?.StopEffect();
        currentEffect = null;
    }

    private void StartStroke(Vector3 p)
    {
        if (lineRendererTemplate is null)
            return;
        var line = SceneObject.Instantiate(lineRendererTemplate, Transform).GetComponentInChildren<LineRenderer>();
        if (line is null)
        {
            EngineLog.Error($"{Name}: the stroke template \"{lineRendererTemplate.name}\" has no line renderer; no stroke is drawn.");
            return;
        }
        lineRenders.Add(line);
        lineDrawerNumber++;
        line.Transform.Position = p;
        line.SetPositions([p, p]);
        lastPosition = p;
    }

    // The corner at the second-to-last point becomes a rounded run of points.
    private void RoundCorner(LineRenderer line)
    {
        var count = line.PositionCount;
        if (count <= 2)
            return;
        var points = line.GetPositions();
        var rounded = new List<Vector3>(count + 8);
        rounded.AddRange(points.AsSpan(0, count - 2));
        rounded.AddRange(BezierCurveHelper.RoundLine(points[count - 2], points[count - 1], points[count - 3], roundDistance, roundStep));
        rounded.Add(points[count - 1]);
        line.SetPositions([.. rounded]);
    }

    private void SetLastPosition(Vector3 p)
    {
        var count = lineDrawerNumber >= 0 && lineDrawerNumber < lineRenders.Count ? lineRenders[lineDrawerNumber].PositionCount : 0;
        if (feltPenObject is not null)
        {
            if (count < 2)
            {
                feltPenObject.Position = p + feltPenOffset;
                feltPenObject.SceneObject.SetActive(false);
            }
            else
            {
                Tweens.Kill(feltPenMoveId);
                feltPenObject.Position = p + feltPenOffset;
                feltPenObject.TweenPosition(p + feltPenOffset, PEN_MOVE_DURATION).SetOwner(feltPenMoveId);
                feltPenObject.SceneObject.SetActive(true);
            }
        }
        if (count >= 2)
            TurnEndMarker(lineRenders[lineDrawerNumber]);
        lastPosition = p;
    }

    private void TurnEndMarker(LineRenderer line)
    {
        if (lastObject is null)
            return;
        var last = line.GetPosition(line.PositionCount - 1);
        var d = last - line.GetPosition(line.PositionCount - 2);
        // A point just started repeats the tip: it has no direction, so the marker keeps the one it had.
        if (d.LengthSquared() <= 0f)
            return;
        var yaw = MathF.Atan2(d.X, d.Z);
        var euler = lastObject.EulerAngles;
        if (MathEx.Approximately(yaw, euler.Y * MathF.PI / 180f))
            return;
        Tweens.Kill(this);
        lastObject.Position = last + Vector3.Normalize(d) * offset;
        lastObject.EulerAngles = euler with { Y = yaw * 180f / MathF.PI };
    }
}
