using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod.Tests;

public sealed partial class HandPlayer
{
    // A line drawn under a finger changes at least this share of the points along its path.
    private const double DrawnPathShare = 0.3;

    /// <summary>
    /// A slider a person sees: a long bar and, across it, a knob taller than the bar; null when none is drawn.
    /// </summary>
    private (Rect Track, Rect Knob)? SliderShown()
    {
        var drawn = Seen().Where(static d => d.Graphic is Image).Select(static d => d.ScreenRect).ToList();
        foreach (var track in drawn)
        {
            if (track.Width < 4 * track.Height || track.Height < 10)
                continue;
            foreach (var knob in drawn)
            {
                if (knob.Height > track.Height && knob.Width < track.Width / 4 && knob.Center.X >= track.X && knob.Center.X <= track.XMax
                    && MathF.Abs(knob.Center.Y - track.Center.Y) < 2)
                    return (track, knob);
            }
        }
        return null;
    }

    /// <summary>Drags a slider's knob most of the way along its bar, which must change the car, then takes NEXT.</summary>
    private bool SlideAndGoOn()
    {
        var (track, knob) = SliderShown()!.Value;
        var to = new Vector2(track.X + track.Width * 0.85f, track.Center.Y);
        Answered(() => Drag(knob.Center, to), CarView, ChoiceShare, "Slider: dragging the slider's knob changed nothing on the car");
        // The camber's slider looks like the size's and may follow at once: the level's end tells whether NEXT went on.
        return TapText("Next", 5) || Missed($"Slider: the slider's panel offered no NEXT (it reads: {TextsSaid()})");
    }

    /// <summary>
    /// Taps when the timing bar's yellow marker, read off the picture, stands in its green, as the spoiler's and the
    /// special car's pieces ask; then holds that the piece settled on the car and the bar went.
    /// </summary>
    private bool TapInTime(string step, Func<bool> isOver)
    {
        var open = OpenScreen;
        var point = new Vector2(host.Screen.Width / 2f, open.Y + open.Height * 0.62f);
        if (!WaitFor(() => TimingBar() is not null, 5))
            return Missed($"{step}: the screen showed no timing bar to tap by (it reads: {TextsSaid()})");
        var bar = TimingBar()!.Value;
        var timed = WaitFor(() => MarkerInGreen(bar), 10);
        if (!timed)
            Find($"{step}: the timing bar's marker never came into its green in 10 s");
        Answered(() => Tap(point), CarView, ChoiceShare, $"{step}: a tap left the piece where it was");
        return WaitFor(isOver, 10) || Missed($"{step}: a tap did not end the step");
    }

    /// <summary>A long bar drawn with a green stretch in it, where a marker runs: its rectangle, or null when none shows.</summary>
    private Rect? TimingBar()
    {
        var picture = host.Rendering.RenderScreen();
        foreach (var drawn in Seen())
        {
            var rect = drawn.ScreenRect;
            if (drawn.Graphic is not Image || rect.Width < 6 * rect.Height || rect.Height < 10)
                continue;
            if (RowColours(picture, rect).Green.Count > 0)
                return rect;
        }
        return null;
    }

    private bool MarkerInGreen(Rect bar)
    {
        var (green, yellow) = RowColours(host.Rendering.RenderScreen(), bar);
        return green.Count > 0 && yellow.Count > 0 && yellow.Average() >= green.Min() && yellow.Average() <= green.Max();
    }

    /// <summary>The columns along a bar's middle row that are green and that are yellow.</summary>
    private static (List<int> Green, List<int> Yellow) RowColours(ScreenPicture picture, Rect bar)
    {
        var (green, yellow) = (new List<int>(), new List<int>());
        var y = (int)bar.Center.Y;
        for (var x = (int)bar.X; x < (int)bar.XMax && x < picture.Width; x++)
        {
            var c = picture.GetPixel(Math.Max(0, x), y);
            if (c.G > c.R + 60 && c.G > c.B + 40)
                green.Add(x);
            else if (c.R > 200 && c.G > 150 && c.B < 100)
                yellow.Add(x);
        }
        return (green, yellow);
    }

    /// <summary>
    /// Draws two strokes in the space between the panel's header and its Undo, as "Draw an Icon" asks, each held to
    /// leave a line under the finger; then takes OK.
    /// </summary>
    private bool DrawIcon()
    {
        if (TextAt("Draw an Icon") is not { } header || TextAt("Undo") is not { } undo)
            return Missed($"DrawIcon: the panel shows no space to draw in (it reads: {TextsSaid()})");
        var zone = new Rect(host.Screen.Width * 0.25f, undo.YMax, host.Screen.Width * 0.5f, header.Y - undo.YMax);
        (Vector2 From, Vector2 To)[] strokes =
        [
            (new Vector2(zone.X, zone.Y + zone.Height * 0.3f), new Vector2(zone.XMax, zone.Y + zone.Height * 0.7f)),
            (new Vector2(zone.X, zone.Y + zone.Height * 0.7f), new Vector2(zone.XMax, zone.Y + zone.Height * 0.3f)),
        ];
        foreach (var (from, to) in strokes)
        {
            // The car behind the panel moves a little meanwhile: a drawn line is held along the finger's own path.
            var before = Picture();
            Drag(from, to);
            host.Step(AnswerFrames);
            if (PathChangedShare(before, Picture(), from, to) < DrawnPathShare)
                Find("DrawIcon: a stroke drew nothing under the finger");
        }
        foreach (var ok in new[] { "OK", "Done", "Next" })
        {
            if (TapText(ok, 3))
                return WaitFor(() => !Reads("Draw an Icon"), 5) || Missed($"DrawIcon: {ok.ToUpperInvariant()} left the drawing panel on the screen");
        }
        return Missed($"DrawIcon: after two strokes the panel offered no OK (it reads: {TextsSaid()})");
    }

    /// <summary>
    /// Pumps each wheel as "Hold to pump, let go in the green" asks: holds the car's view and lets go once the gauge's
    /// needle, read off the picture, points into the green, until the next step shows.
    /// </summary>
    private bool PumpWheels()
    {
        var open = OpenScreen;
        var press = new Vector2(host.Screen.Width / 2f, open.Y + open.Height * 0.62f);
        var end = host.Clock.RealTime + StepSeconds;
        var wheels = 0;
        while (!IsNextShown("Hold to pump, let go in the green") && host.Clock.RealTime < end)
        {
            if (ImagesOf("Disc") is not [var dial, ..])
            {
                Wait(0.25);
                continue;
            }
            WaitGap(TapGap);
            host.Pointer.Down(press);
            var released = false;
            for (var frame = 0; frame < 10 * host.Clock.FrameRate && !released; frame++)
            {
                host.Step();
                if (frame % 2 == 0 && NeedleOnGreen(dial))
                    released = true;
            }
            host.Pointer.Up(press);
            host.Step();
            lastGestureTime = host.Clock.RealTime;
            if (!released)
                return Missed("Pump: held for 10 s, the gauge's needle never came into the green");
            wheels++;
            // The camera moves on to the next wheel and its gauge starts again.
            Wait(1.5);
        }
        return wheels > 0 || Missed($"Pump: the step showed no gauge to pump by (it reads: {TextsSaid()})");
    }

    /// <summary>
    /// True when the gauge's yellow needle, found on a circle inside the dial, points at green just outside its tip.
    /// </summary>
    private bool NeedleOnGreen(Rect dial)
    {
        var picture = host.Rendering.RenderScreen();
        var centre = dial.Center;
        var radius = dial.Width / 2;
        for (var degrees = 0; degrees <= 180; degrees += 2)
        {
            var angle = degrees * MathF.PI / 180;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var inner = centre + direction * radius * 0.6f;
            var needle = picture.GetPixel((int)inner.X, (int)inner.Y);
            if (needle.R < 200 || needle.G < 150 || needle.B > 120)
                continue;
            var outer = centre + direction * radius * 0.97f;
            var under = picture.GetPixel((int)outer.X, (int)outer.Y);
            return under.G > under.R + 40 && under.G > under.B + 40;
        }
        return false;
    }
}
