using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Tests;

public sealed partial class HandPlayer
{
    // A dent's patch swings at least this much in redness while it pulses.
    private const int PulseRedness = 60;

    // A drag's probe moves the finger this share of the screen's width.
    private const float ProbeShare = 0.05f;

    // The patch's green share rises at least this much when the drag works the dent.
    private const float GreenerBy = 0.02f;

    /// <summary>
    /// Works out each dent as "Drag the dents out" asks: finds the patch that pulses red on the car, presses anywhere,
    /// tries which way of the finger turns the patch greener, drags on that way until it is as green as it gets and
    /// lets go, and holds that the dent was then knocked out (its patch leaves the good colour); until the next step shows.
    /// </summary>
    private bool DragDents()
    {
        const string hint = "Drag the dents out";
        var end = host.Clock.RealTime + StepSeconds;
        var dents = 0;
        while (!IsNextShown(hint) && host.Clock.RealTime < end)
        {
            // The car turns to the dent and the camera settles before a person looks for the patch; after the last
            // the screen moves on.
            if (WaitFor(() => IsNextShown(hint), 1.5))
                break;
            if (PulsingPatch() is not { } patch)
            {
                if (IsNextShown(hint))
                    break;
                return Missed($"Aligning: no patch on the car pulsed red to show a dent (it reads: {TextsSaid()})");
            }
            if (!WorkDent(patch, dents + 1))
                return false;
            dents++;
        }
        played_.Add($"Aligning: {dents} dents knocked out");
        return (dents > 0 && IsNextShown(hint)) || Missed($"Aligning: {dents} dents out, the step did not end in {StepSeconds:0} s");
    }

    /// <summary>The pixels of the car's view that pulse between red and another colour over a pulse's length; null when none do.</summary>
    private List<(int X, int Y)>? PulsingPatch()
    {
        var view = CarView;
        var (x0, y0, x1, y1) = ((int)view.X, (int)view.Y, (int)view.XMax, (int)view.YMax);
        var (columns, rows) = ((x1 - x0) / 2, (y1 - y0) / 2);
        var least = new int[columns * rows];
        var most = new int[columns * rows];
        Array.Fill(least, int.MaxValue);
        Array.Fill(most, int.MinValue);
        for (var sample = 0; sample < 9; sample++)
        {
            var picture = host.Rendering.RenderScreen();
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var red = Redness(picture.GetPixel(x0 + 2 * c, y0 + 2 * r));
                    var k = r * columns + c;
                    least[k] = Math.Min(least[k], red);
                    most[k] = Math.Max(most[k], red);
                }
            }
            Wait(0.2);
        }
        var patch = new List<(int, int)>();
        for (var k = 0; k < least.Length; k++)
        {
            if (most[k] - least[k] >= PulseRedness && most[k] > PulseRedness)
                patch.Add((x0 + 2 * (k % columns), y0 + 2 * (k / columns)));
        }
        return patch.Count >= 8 ? patch : null;
    }

    private static int Redness(Color32 c) => c.R - (c.G + c.B) / 2;

    /// <summary>How green the patch is against red, from 0 (all red) to 1 (all green), averaged over its pixels.</summary>
    private float Greenness(List<(int X, int Y)> patch)
    {
        var picture = host.Rendering.RenderScreen();
        var sum = 0f;
        foreach (var (x, y) in patch)
        {
            var c = picture.GetPixel(x, y);
            sum += c.G / (c.R + c.G + 1f);
        }
        return sum / patch.Count;
    }

    private bool WorkDent(List<(int X, int Y)> patch, int number)
    {
        var open = OpenScreen;
        var start = new Vector2(host.Screen.Width / 2f, open.Y + open.Height * 0.5f);
        var step = host.Screen.Width * ProbeShare;
        WaitGap(TapGap);
        host.Pointer.Down(start);
        host.Step(2);
        // The first move only starts the drag.
        var finger = MoveFinger(start, start + new Vector2(0, step / 2));
        host.Step(2);
        var before = Greenness(patch);
        // A way that would push the dent out further is refused and changes nothing; the other turns the patch greener.
        var way = Vector2.Zero;
        foreach (var axis in new[] { Vector2.UnitX, Vector2.UnitY })
        {
            finger = MoveFinger(finger, finger + axis * step);
            var now = Greenness(patch);
            way += now > before + GreenerBy / 2 ? axis : -axis;
            before = now;
        }
        var greenest = before;
        var still = 0;
        var end = host.Clock.RealTime + 20;
        while (still < 4 && host.Clock.RealTime < end)
        {
            var next = finger + Vector2.Normalize(way) * step;
            if (!open.Contains(next) || next.X < step || next.X > host.Screen.Width - step)
            {
                // Out of room: the finger lifts and starts again in the middle, as a person's does.
                host.Pointer.Up(finger);
                host.Step();
                Wait(TapGap);
                host.Pointer.Down(start);
                host.Step(2);
                finger = start;
                continue;
            }
            finger = MoveFinger(finger, next);
            var now = Greenness(patch);
            still = now > greenest + 0.005f ? 0 : still + 1;
            greenest = Math.Max(greenest, now);
        }
        host.Pointer.Up(finger);
        host.Step();
        lastGestureTime = host.Clock.RealTime;
        if (greenest < 0.6f)
            return Missed($"Aligning: dragging every way left dent {number}'s patch red (its green share {greenest:0.00})");
        // Knocked out, the dent fades to the paint's colour, or the car turns to the next.
        if (!WaitFor(() => Greenness(patch) < greenest - 0.1f, 2))
            return Missed($"Aligning: dent {number} let go in the good colour was not knocked out");
        return true;
    }
}
