/*
 * Draws the icon as a small state machine that advances by at most one pointer action per Act. Act
 * waits for the panel and its zone to settle, plans the strokes once, and then hands over to Draw
 * until the strokes are used up and to PressOk after that. The fields stroke and point are the
 * cursor into the planned lists, and Begin must reset them together with the timers. The random
 * shapes come from the context's Choices, so the order of the draws decides the picture.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// Draws an icon of two or three seeded strokes (arcs and zigzags) in the panel's drawing zone, one finger move per
/// frame, then presses OK once it has grown in.
/// </summary>
internal sealed class DrawIconStrategy : IMechanicStrategy
{
    private const double SettleSeconds = 0.5;

    private readonly List<List<Vector2>> strokes = [];
    private int stroke;
    private int point;
    private double? zoneShownTime;
    private double? okShownTime;
    private bool isOkPressed;

    public UpgradeMechanic Mechanic => UpgradeMechanic.DrawIcon;

    public void Begin(PlayContext context)
    {
        strokes.Clear();
        stroke = 0;
        point = 0;
        zoneShownTime = null;
        okShownTime = null;
        isOkPressed = false;
    }

    public StrategyResult Act(PlayContext context)
    {
        if (SceneObject.FindFirstObjectOfType<DrawIconUiController>() is not { } panel
            || panel.drawIconPlace is not { Transform: RectTransform zone })
            return StrategyResult.Idle;
        // The zone grows in: a stroke begun before it has its size would land outside it.
        zoneShownTime ??= context.Host.Clock.Time;
        if (context.Host.Clock.Time - zoneShownTime < SettleSeconds)
            return StrategyResult.Idle;
        // The list stays filled until the next Begin, so planning happens once, from the rectangle
        // the zone has after settling.
        if (strokes.Count == 0)
            PlanStrokes(zone.WorldRect, context.Choices);
        return stroke < strokes.Count ? Draw(context) : PressOk(panel, context);
    }

    private StrategyResult Draw(PlayContext context)
    {
        var points = strokes[stroke];
        var pointer = context.Host.Pointer;
        if (point == 0)
            pointer.Down(points[0]);
        else if (point < points.Count)
            pointer.Move(points[point]);
        else
        {
            // Lifting takes a call of its own at the last point. Setting point to -1 lets the
            // shared increment below bring it to 0, so the next call presses down for the next
            // stroke. An arc of 25 points thus takes 26 calls: one down, 24 moves and one up.
            pointer.Up(points[^1]);
            stroke++;
            point = -1;
            if (stroke == strokes.Count)
                context.Say($"DrawIcon: {strokes.Count} strokes drawn.");
        }
        point++;
        return StrategyResult.Acted;
    }

    private StrategyResult PressOk(DrawIconUiController panel, PlayContext context)
    {
        if (isOkPressed || panel.okButton is not { } ok || panel.okButtonAnimation is not { IsShow: true } animation)
            return StrategyResult.Idle;
        // The wait counts from the first call that finds the button's animation showing, and lasts
        // its show time plus a tenth of a second.
        okShownTime ??= context.Host.Clock.Time;
        if (context.Host.Clock.Time - okShownTime < animation.ShowTime + 0.1)
            return StrategyResult.Idle;
        isOkPressed = true;
        context.Tap(ok, "DrawIcon: Great");
        return StrategyResult.Acted;
    }

    private void PlanStrokes(Rect zone, Random choices)
    {
        var count = 2 + choices.Next(2);
        // Keeps strokes inside the zone: a centre shifts by at most half of inner and a stroke
        // reaches at most inner from it, together 0.45 of the shorter side. In a 400 by 300 zone
        // inner is 90, so the reach is 45 + 90 = 135, under the 150 to the edge.
        var inner = Math.Min(zone.Width, zone.Height) * 0.3f;
        for (var i = 0; i < count; i++)
        {
            var centre = zone.Center + new Vector2(Offset(choices, inner), Offset(choices, inner));
            var size = inner * (0.5f + (float)choices.NextDouble() * 0.5f);
            strokes.Add(choices.Next(2) == 0 ? Arc(centre, size, choices) : Zigzag(centre, size, choices));
        }
    }

    private static float Offset(Random choices, float range) => ((float)choices.NextDouble() * 2f - 1f) * range * 0.5f;

    private static List<Vector2> Arc(Vector2 centre, float radius, Random choices)
    {
        var start = (float)(choices.NextDouble() * Math.Tau);
        // Between a half turn and just under a full turn, so the arc does not close into a circle.
        var sweep = MathF.PI * (1f + (float)choices.NextDouble());
        const int steps = 24;
        return [.. Enumerable.Range(0, steps + 1).Select(k =>
            centre + radius * new Vector2(MathF.Cos(start + sweep * k / steps), MathF.Sin(start + sweep * k / steps)))];
    }

    private static List<Vector2> Zigzag(Vector2 centre, float size, Random choices)
    {
        var teeth = 3 + choices.Next(3);
        var points = new List<Vector2>();
        const int stepsPerEdge = 4;
        for (var t = 0; t < teeth; t++)
        {
            // Edges split the width 2 * size evenly and alternate between rising and falling, so
            // each starts where the last one ended. With four teeth and size 40 they start at x
            // offsets -40, -20, 0 and 20, with y running between -20 and 20.
            var from = centre + new Vector2(-size + 2f * size * t / teeth, t % 2 == 0 ? -size / 2f : size / 2f);
            var to = centre + new Vector2(-size + 2f * size * (t + 1) / teeth, t % 2 == 0 ? size / 2f : -size / 2f);
            // Later edges skip k = 0, which would repeat the previous edge's end point; three
            // teeth give 5 + 4 + 4 = 13 points.
            for (var k = t == 0 ? 0 : 1; k <= stepsPerEdge; k++)
                points.Add(Vector2.Lerp(from, to, (float)k / stepsPerEdge));
        }
        return points;
    }
}
