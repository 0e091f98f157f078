using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Tests;

/// <summary>
/// A person's hand on the shipped game: it presses the screen at a person's pace and chooses where from what the
/// screen shows (the rectangles of what is drawn, their texts, the screen picture's pixels), never from the game's
/// objects; after each gesture a step asks for it looks for the picture to answer near where the gesture was made,
/// and says what did not answer as a player would.
/// </summary>
/// <remarks>
/// <para>Timing: taps at least <see cref="TapGap"/> seconds apart with some jitter from the host's seeded random, so a
/// run is the same every time; drags no faster than a screen width a second; holds of a person's length. Game time
/// runs between gestures as it would while a person's finger moves.</para>
/// <para>Main thread of the host only.</para>
/// </remarks>
public sealed partial class HandPlayer(GameHost host)
{
    /// <summary>The least time between two taps of a person, in seconds.</summary>
    public const double TapGap = 0.25;

    // The frames a person waits for the screen to answer a gesture.
    private const int AnswerFrames = 6;

    // Two pixels differ for a person when their channels differ by this much in all.
    private const int SeenChange = 24;

    private readonly List<string> findings = [];
    private double lastGestureTime = double.NegativeInfinity;

    public GameHost Host => host;

    /// <summary>What did not answer, each said as a player would ("Sticker: a swipe across the screen turned the car by 0.2 degrees").</summary>
    public IReadOnlyList<string> Findings => findings;

    /// <summary>Notes what a player met.</summary>
    public void Find(string what)
    {
        if (!findings.Contains(what))
            findings.Add(what);
    }

    /// <summary>A random share in [0, 1) from the host's seeded source.</summary>
    public float Jitter() => host.Random.Value;

    /// <summary>Lets game time pass, as a person waits.</summary>
    public void Wait(double seconds)
    {
        var end = host.Clock.RealTime + seconds;
        while (host.Clock.RealTime < end - 1e-6)
            host.Step();
    }

    /// <summary>Waits for the screen until it shows what is looked for; false when it does not within the time.</summary>
    public bool WaitFor(Func<bool> seen, double maxSeconds)
    {
        var end = host.Clock.RealTime + maxSeconds;
        while (!seen())
        {
            if (host.Clock.RealTime >= end)
                return false;
            host.Step();
        }
        return true;
    }

    /// <summary>Taps a point once at least <see cref="TapGap"/> (and up to a third more, at random) has passed since the last gesture.</summary>
    public void Tap(Vector2 point)
    {
        WaitGap(TapGap * (1 + 0.3 * Jitter()));
        host.Pointer.Tap(point);
        lastGestureTime = host.Clock.RealTime;
    }

    /// <summary>Taps with a pace of its own: <paramref name="seconds"/> after the last tap, never less than <see cref="TapGap"/>.</summary>
    public void TapAfter(Vector2 point, double seconds)
    {
        WaitGap(Math.Max(TapGap, seconds));
        host.Pointer.Tap(point);
        lastGestureTime = host.Clock.RealTime;
    }

    /// <summary>Presses, moves in a straight line no faster than a screen width a second, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, double? seconds = null)
    {
        WaitGap(TapGap);
        var least = Vector2.Distance(from, to) / host.Screen.Width;
        host.Pointer.Drag(from, to, (float)Math.Max(least, seconds ?? least * (1 + 0.3 * Jitter())));
        lastGestureTime = host.Clock.RealTime;
    }

    /// <summary>
    /// Presses, moves in a straight line no faster than a screen width a second, keeps the finger down where it ended
    /// for <paramref name="restSeconds"/>, and lets go.
    /// </summary>
    public void DragAndRest(Vector2 from, Vector2 to, double restSeconds)
    {
        WaitGap(TapGap);
        host.Pointer.Down(from);
        host.Step();
        MoveFinger(from, to);
        Wait(restSeconds);
        host.Pointer.Up(to);
        host.Step();
        lastGestureTime = host.Clock.RealTime;
    }

    /// <summary>Moves a pressed finger in a straight line at a screen width a second; returns where it is.</summary>
    private Vector2 MoveFinger(Vector2 from, Vector2 to)
    {
        var moves = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / host.Screen.Width * host.Clock.FrameRate));
        for (var i = 1; i <= moves; i++)
        {
            host.Pointer.Move(Vector2.Lerp(from, to, (float)i / moves));
            host.Step();
        }
        return to;
    }

    private void WaitGap(double gap) => Wait(lastGestureTime + gap - host.Clock.RealTime);

    /// <summary>What the screen draws now, back to front.</summary>
    public IReadOnlyList<DrawnGraphic> Drawn() => host.Rendering.SurveyScreen();

    /// <summary>The open part of the screen: all of it but the banner's strip while the banner shows.</summary>
    public Rect OpenScreen => ScreenCheck.OpenScreen(host);

    /// <summary>A copy of the screen picture now: blue, green, red, alpha, rows from the top.</summary>
    public byte[] Picture() => host.Rendering.RenderScreen().Pixels.ToArray();

    /// <summary>The share of a region's pixels (origin bottom-left) that differ between two pictures by more than a person notices.</summary>
    public double ChangedShare(byte[] before, byte[] after, Rect region)
    {
        var (width, height) = (host.Screen.Width, host.Screen.Height);
        var x0 = Math.Clamp((int)region.X, 0, width);
        var x1 = Math.Clamp((int)MathF.Ceiling(region.XMax), 0, width);
        var y0 = Math.Clamp((int)region.Y, 0, height);
        var y1 = Math.Clamp((int)MathF.Ceiling(region.YMax), 0, height);
        var (changed, all) = (0, 0);
        for (var y = y0; y < y1; y++)
        {
            var row = (height - 1 - y) * width;
            for (var x = x0; x < x1; x++)
            {
                var i = (row + x) * 4;
                all++;
                if (Math.Abs(before[i] - after[i]) + Math.Abs(before[i + 1] - after[i + 1]) + Math.Abs(before[i + 2] - after[i + 2]) > SeenChange)
                    changed++;
            }
        }
        return all == 0 ? 0 : changed / (double)all;
    }

    /// <summary>The share of the points along a finger's path whose pixels differ between two pictures by more than a person notices.</summary>
    public double PathChangedShare(byte[] before, byte[] after, Vector2 from, Vector2 to)
    {
        const int points = 100;
        var changed = 0;
        for (var k = 0; k < points; k++)
        {
            var at = Vector2.Lerp(from, to, (k + 0.5f) / points);
            if (ChangedShare(before, after, Around(at, 3)) > 0.5)
                changed++;
        }
        return changed / (double)points;
    }

    /// <summary>
    /// Makes a gesture and holds that the picture changes near where it was made within a few frames; otherwise
    /// notes <paramref name="unanswered"/>. Returns the largest share of the region that changed.
    /// </summary>
    public double Answered(Action gesture, Rect near, double share, string unanswered)
    {
        var before = Picture();
        gesture();
        var most = 0.0;
        for (var i = 0; i < AnswerFrames && most < share; i++)
        {
            if (i > 0)
                host.Step();
            most = Math.Max(most, ChangedShare(before, Picture(), near));
        }
        if (most < share)
            Find(unanswered);
        return most;
    }

    /// <summary>A square region of the given side around a point, in screen pixels.</summary>
    public static Rect Around(Vector2 point, float side) => new(point.X - side / 2, point.Y - side / 2, side, side);
}
