using System.Numerics;
using Restomod.Engine;

namespace Restomod.Tests;

public sealed partial class HandPlayer
{
    // A choice or a stroke changes at least this share of the screen near the finger.
    private const double ChoiceShare = 0.002;

    // Game time a step may take by hand before the hand gives up on it.
    private const double StepSeconds = 120;

    /// <summary>
    /// Plays the steps of the level by what the screen asks, each to its end, until the level is won and its win
    /// window's plain claim taken, or a step cannot be played; each gesture not answered is a finding. False when the level
    /// was not won.
    /// </summary>
    public bool PlayLevel()
    {
        finished.Clear();
        var end = host.Clock.RealTime + StepSeconds * 8;
        while (host.Clock.RealTime < end)
        {
            // The win window offers CLAIM once it has grown in; a pop-up's CLAIM comes with what it gives ("New wheels!").
            if (Reads("Claim") && !Reads("New ") && TapText("Claim", 5))
                return true;
            // With advertisements let run the win window offers the earnings (its "+170") plain or trebled for one.
            if (Reads("Level ") && Texts().Find(static t => t.Text.StartsWith('+')).Text is { } earned && TapText(earned[1..], 5))
                return true;
            if (!PlayStep())
                Wait(0.25);
        }
        Find($"Level: not won in {StepSeconds * 8:0} s (the screen reads: {TextsSaid()})");
        return false;
    }

    /// <summary>Plays what the screen asks now; false when it asks for nothing the hand knows.</summary>
    /// <remarks>A hint fades out after its step has ended: a step finished by hand is not played again for it.</remarks>
    private bool PlayStep()
    {
        if (Texts().Find(t => IsBarHeader(t.Text) && !finished.Contains(t.Text)).Text is { } header)
        {
            // The special car's piece is placed in time on a bar of its own once chosen.
            var chosen = Finish(header, ChooseFromBar(header));
            return chosen && header.StartsWith("Pick a", StringComparison.Ordinal)
                ? TapInTime("ObjectPlace", () => TimingBar() is null)
                : chosen;
        }
        foreach (var (hint, play) in steps)
        {
            if (Reads(hint) && !finished.Contains(hint))
                return Finish(hint, play(this));
        }
        // The wheel's size and its camber show a slider and NEXT, and no hint.
        if (SliderShown() is not null && TextAt("Next") is not null)
            return SlideAndGoOn();
        if (TextAt("Claim") is { } claim)
        {
            Tap(claim.Center);
            return true;
        }
        // The polisher's step alone asks nothing: no hint, no bar, no panel, only the dirty car and its tool.
        if (!finished.Contains("Clean") && AsksNothing() && !WaitFor(() => !AsksNothing(), QuietSeconds))
            return Finish("Clean", Sweep("Clean", static hand => hand.SliderShown() is not null || hand.IsNextShown("")));
        return false;
    }

    // Every step but the polisher's shows its hint, bar or panel within this time.
    private const double QuietSeconds = 3;

    /// <summary>True when the screen shows no words but a step's praise and its "+N" coins.</summary>
    private bool AsksNothing() => Texts().TrueForAll(static t => t.Text.StartsWith('+') || praise.Contains(t.Text));

    // The praise banner's words after a step.
    private static readonly HashSet<string> praise = new(["Awesome!", "Great!", "Perfect!", "Cool!", "Oops!", "Not bad", "Could be better"], StringComparer.Ordinal);

    // The hints of the steps played by a gesture on the car, and how the hand plays each.
    private static readonly (string Hint, Func<HandPlayer, bool> Play)[] steps =
    [
        ("Hold and move to paint", static hand => hand.Sweep("Paint", static hand => !hand.Texts().Exists(static t => t.Text.EndsWith('%')))),
        ("Tap the glass to break it", static hand => hand.BreakGlass(0.6, 0.3, 200) is not null
            || hand.Missed($"Glass: 200 taps left windows unbroken (the screen reads: {hand.TextsSaid()})")),
        ("Drag a sticker onto the car", static hand => hand.StickSticker()),
        ("Tap when the spoiler fits", static hand => hand.TapInTime("Spoiler", () => !hand.Reads("Tap when the spoiler fits"))),
        ("Draw an Icon", static hand => hand.DrawIcon()),
        ("Hold to pump, let go in the green", static hand => hand.PumpWheels()),
        ("Drag the dents out", static hand => hand.DragDents()),
    ];

    private readonly HashSet<string> finished = new(StringComparer.Ordinal);

    private bool Finish(string cue, bool played)
    {
        finished.Add(cue);
        played_.Add($"{cue}: {(played ? "done" : "not done")} at {host.Clock.RealTime:0.0} s");
        return played;
    }

    private readonly List<string> played_ = [];

    /// <summary>The steps the hand played, one line each, with the game time each ended at.</summary>
    public IReadOnlyList<string> Played => played_;

    /// <summary>A choice bar's header: "Choose a wheel", or the special car's "Pick a light bar for the patrol car".</summary>
    private static bool IsBarHeader(string text) =>
        text.StartsWith("Choose a", StringComparison.Ordinal) || text.StartsWith("Pick a", StringComparison.Ordinal);

    private bool Missed(string what)
    {
        Find(what);
        return false;
    }

    /// <summary>The words of the screen, for a finding.</summary>
    private string TextsSaid() => string.Join(" | ", Texts().Select(static t => t.Text.ReplaceLineEndings(" ")));

    /// <summary>Taps the first slot of the choice bar and, once it shows, DONE or NEXT.</summary>
    private bool ChooseFromBar(string header)
    {
        var step = header[(header.IndexOf(' ', StringComparison.Ordinal) + 3)..];
        // The bar slides up from under the banner: its slots are taken once they show.
        var slots = ImagesOf("SlotNormal");
        if (slots.Count == 0 && WaitFor(() => ImagesOf("SlotNormal").Count > 0, 3))
            slots = ImagesOf("SlotNormal");
        if (slots.Count == 0)
            return Missed($"Choice: the bar \"{header}\" shows no slot to choose");
        var slot = slots[0].Center;
        // A wheel, a spoiler, a glass or a neon shows on the car at once; a colour waits for the spray.
        if (step == "colour")
            Answered(() => Tap(slot), Around(slot, host.Screen.Width * 0.3f), ChoiceShare, $"Choice: tapping a {step} on the bar did not mark it chosen");
        else
            Answered(() => Tap(slot), CarView, ChoiceShare, $"Choice: choosing a {step} on the bar showed nothing on the car");
        // A colour for the paint is taken at once and the painting begins; the others wait for DONE or NEXT.
        if (!WaitFor(() => TextAt("Done") is not null || TextAt("Next") is not null || TextAt(header) is null, 5))
            return Missed($"Choice: after a {step} was chosen the screen offered no DONE (it reads: {TextsSaid()})");
        if (TextAt(header) is null)
            return true;
        var finish = TextAt("Done") is not null ? "Done" : "Next";
        TapText(finish);
        if (!WaitFor(() => TextAt(header) is null, 5))
            return Missed($"Choice: {finish.ToUpperInvariant()} left the bar \"{header}\" on the screen");
        return true;
    }

    /// <summary>
    /// Sweeps a finger across the car in rows, as the painting hint asks and the dirty car does, until a person would
    /// see the step over: DONE taken, or <paramref name="isOver"/> (its panel gone, the next step shown); each of the
    /// first strokes must change the picture under it.
    /// </summary>
    private bool Sweep(string step, Func<HandPlayer, bool> isOver)
    {
        // The tool follows the finger's moves: each stroke crosses the car and climbs or drops a row, and the finger
        // rests at the side, where the car turns under the tool, longer on one side so every face comes round.
        float[] climbs = [0.08f, 0.08f, 0.08f, -0.08f, -0.08f, -0.08f, -0.08f, -0.08f, 0.08f, 0.08f];
        var y = OpenScreen.Y + OpenScreen.Height * 0.5f;
        var end = host.Clock.RealTime + StepSeconds;
        for (var stroke = 0; host.Clock.RealTime < end; stroke++)
        {
            var rightwards = stroke % 2 == 0;
            var next = y + host.Screen.Height * climbs[stroke % climbs.Length] / 2;
            var (from, to) = rightwards
                ? (new Vector2(host.Screen.Width * 0.2f, y), new Vector2(host.Screen.Width * 0.8f, next))
                : (new Vector2(host.Screen.Width * 0.8f, y), new Vector2(host.Screen.Width * 0.2f, next));
            var band = new Rect(0, MathF.Min(y, next) - host.Screen.Height * 0.2f, host.Screen.Width, host.Screen.Height * 0.4f);
            var rest = rightwards ? 2.5 : 0.4;
            if (stroke < 2)
                Answered(() => DragAndRest(from, to, rest), band, ChoiceShare, $"{step}: a stroke across the car changed nothing under the tool");
            else
                DragAndRest(from, to, rest);
            y = next;
            // Enough is done for a good mark once DONE shows; a person takes it, which ends the step.
            if (TextAt("Done") is { } done)
            {
                Tap(done.Center);
                return WaitFor(() => TextAt("Done") is null, 3) || Missed($"{step}: DONE stayed on the screen");
            }
            if (isOver(this))
                return true;
        }
        return Missed($"{step}: {StepSeconds:0} s of strokes left the step unfinished");
    }

    /// <summary>True when the screen asks for something other than the step with the given hint: another hint, a bar, the win window.</summary>
    private bool IsNextShown(string hint) =>
        Texts().Exists(t => IsBarHeader(t.Text) || t.Text.Equals("Claim", StringComparison.OrdinalIgnoreCase)
            || t.Text.StartsWith("Level ", StringComparison.OrdinalIgnoreCase)
            || steps.Any(s => s.Hint != hint && t.Text.StartsWith(s.Hint, StringComparison.Ordinal)));

    /// <summary>Drags the first sticker of the bar onto the car, then DONE.</summary>
    private bool StickSticker()
    {
        var stickers = ImagesOf("Sticker");
        if (stickers.Count == 0)
            return Missed($"Sticker: the bar shows no sticker (it reads: {TextsSaid()})");
        var open = OpenScreen;
        var car = new Vector2(host.Screen.Width / 2f, open.Y + open.Height * 0.45f);
        Answered(() => Drag(stickers[0].Center, car), Around(car, host.Screen.Width * 0.4f), ChoiceShare,
            "Sticker: a sticker dragged onto the car left nothing on it");
        if (!WaitFor(() => TextAt("Done") is not null || TextAt("Next") is not null, 5))
            return Missed($"Sticker: after a sticker was stuck the screen offered no DONE (it reads: {TextsSaid()})");
        TapText(TextAt("Done") is not null ? "Done" : "Next");
        return WaitFor(() => !Reads("Drag a sticker onto the car"), 5) || Missed("Sticker: DONE left the sticker step on the screen");
    }
}
