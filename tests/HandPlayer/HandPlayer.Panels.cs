using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Tests;

public sealed partial class HandPlayer
{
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

    /// <summary>Taps once, as "Tap when the spoiler fits" asks, and holds that the spoiler settled on the car.</summary>
    private bool TapWhenItFits()
    {
        var open = OpenScreen;
        var point = new Vector2(host.Screen.Width / 2f, open.Y + open.Height * 0.62f);
        Answered(() => Tap(point), CarView, ChoiceShare, "Spoiler: a tap left the spoiler where it was");
        return WaitFor(() => !Reads("Tap when the spoiler fits"), 10) || Missed("Spoiler: a tap did not end the spoiler step");
    }
}
