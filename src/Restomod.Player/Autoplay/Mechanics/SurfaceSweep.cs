using System.Numerics;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// A finger that sweeps a surface tool over its box: it watches where the tool stands and moves towards the next
/// place of a pattern of rows (side to side at several heights), resting at the sides so the car turns under the
/// tool, longer on one side so that every face comes round. Near the screen's edge it lifts and takes hold again.
/// </summary>
internal sealed class SurfaceSweep
{
    // Shares of the box's height, bottom to top and back: each row is swept from one side to the other.
    private static readonly float[] Rows = [0.1f, 0.35f, 0.6f, 0.85f, 1f, 0.7f, 0.45f, 0.2f];
    private const float PixelsPerFrame = 14f;
    private const float LongRestSeconds = 2.5f;
    private const float ShortRestSeconds = 0.4f;
    private const float Reach = 0.04f;
    private const float EdgeMargin = 0.08f;

    private readonly Func<(Vector3 Position, MinMaxValue X, MinMaxValue Y)?> tool;
    private int row;
    private bool toRight = true;
    private float rest;
    private Vector2? pointer;

    public SurfaceSweep(Func<(Vector3 Position, MinMaxValue X, MinMaxValue Y)?> tool) => this.tool = tool;

    public bool IsPressed => pointer is not null;

    /// <summary>One frame of the sweep: a press, a move, a rest or a release, through the pointer only.</summary>
    public void Step(GameHost host)
    {
        if (tool() is not var (position, xRange, yRange))
        {
            Release(host);
            return;
        }
        var size = new Vector2(host.Screen.Width, host.Screen.Height);
        if (pointer is not { } at)
        {
            pointer = size / 2f;
            host.Pointer.Down(size / 2f);
            return;
        }
        var target = new Vector2(toRight ? xRange.maxValue : xRange.minValue, yRange.ValueBetween(Rows[row]));
        var away = target - new Vector2(position.X, position.Y);
        var width = xRange.Delta();
        if (MathF.Abs(away.X) <= Reach * width && MathF.Abs(away.Y) <= Reach * yRange.Delta() + 0.01f)
        {
            rest += host.Clock.DeltaTime;
            if (rest < (toRight ? LongRestSeconds : ShortRestSeconds))
                return;
            rest = 0f;
            toRight = !toRight;
            if (toRight)
                row = (row + 1) % Rows.Length;
            return;
        }
        var step = new Vector2(Move(away.X, Reach * width), Move(away.Y, 0.01f)) * PixelsPerFrame;
        var next = at + step;
        if (next.X < size.X * EdgeMargin || next.X > size.X * (1f - EdgeMargin) || next.Y < size.Y * EdgeMargin || next.Y > size.Y * (1f - EdgeMargin))
        {
            Release(host);
            return;
        }
        pointer = next;
        host.Pointer.Move(next);
    }

    /// <summary>Lifts the finger where it is, when it is down.</summary>
    public void Release(GameHost host)
    {
        if (pointer is not { } at)
            return;
        host.Pointer.Up(at);
        pointer = null;
    }

    private static float Move(float away, float reach) => MathF.Abs(away) <= reach ? 0f : MathF.Sign(away);
}
