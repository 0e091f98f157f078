using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Tests;

public sealed partial class HandPlayer
{
    /// <summary>What the screen shows, in words and pictures, for a finding.</summary>
    public string ScreenSaid() =>
        TextsSaid() + " || " + string.Join(", ", Seen().Where(static d => d.Graphic is Image { Sprite: not null })
            .Select(d => $"{((Image)d.Graphic).Sprite!.name}@{(int)d.ScreenRect.Center.X},{(int)d.ScreenRect.Center.Y}").Distinct());

    /// <summary>
    /// Builds a car in creative mode as a person does: from the menu's COLLECTION, CREATE with nuts, the first body and
    /// NEXT, then every tab's gesture held to answer on the screen, and NEXT CAR; false with a finding when the screen
    /// never offers one of them.
    /// </summary>
    public bool BuildCreativeCar()
    {
        // The day's missions open by themselves over the menu; a person closes them.
        WaitFor(() => TextAt("Collection") is not null || TextAt("X") is not null, 30);
        while (TextAt("X") is not null && TextAt("Collection") is null)
        {
            TapText("X", 3);
            Wait(0.5);
        }
        if (!TapText("Collection", 10))
            return Missed($"Creative: the menu offered no COLLECTION (it shows: {ScreenSaid()})");
        if (!TapText("Create", 10))
            return Missed($"Creative: the creative screen offered no CREATE (it shows: {ScreenSaid()})");
        // The bodies are shown by their pictures; the first is open from the start.
        if (!WaitFor(() => ImagesOf("Car_01").Count > 0, 5))
            return Missed($"Creative: the body chooser showed no body (it shows: {ScreenSaid()})");
        Tap(ImagesOf("Car_01")[0].Center);
        if (!TapText("Next", 5))
            return Missed($"Creative: a body chosen, the chooser offered no NEXT (it shows: {ScreenSaid()})");
        if (!WaitFor(() => TextAt("Finish") is not null, 10))
            return Missed($"Creative: the build showed no FINISH (it shows: {ScreenSaid()})");
        foreach (var (tab, play) in tabs)
        {
            if (!TapText(tab, 5))
                return Missed($"Creative: the build showed no {tab.ToUpperInvariant()} tab (it shows: {ScreenSaid()})");
            Wait(1);
            played_.Add($"{tab}: {(play(this) ? "done" : "not done")} at {host.Clock.RealTime:0.0} s");
        }
        // With every tab worked the build may already offer NEXT CAR in place of FINISH.
        if (WaitFor(() => TextAt("Finish") is not null || TextAt("Next car") is not null, 5) && TextAt("Finish") is not null)
            TapText("Finish");
        if (!TapText("Next car", 5))
            return Missed($"Creative: the finished build offered no NEXT CAR (it shows: {ScreenSaid()})");
        return WaitFor(() => TextAt("Paint") is null, 5) || Missed($"Creative: NEXT CAR left the build's tabs on the screen (it shows: {ScreenSaid()})");
    }

    // The build's tabs a person works through, and what each asks.
    private static readonly (string Tab, Func<HandPlayer, bool> Play)[] tabs =
    [
        ("Paint", static hand => hand.PickColour("Paint", 0.03f, "a colour picked did not show on the car")),
        ("Glass", static hand => hand.PickColour("Glass", 0.7f, "a colour picked did not show on the glass")),
        ("Wheels", static hand => hand.ChooseCell("wheel")),
        ("Spoiler", static hand => hand.ChooseCell("spoiler")),
        ("Sticker", static hand => hand.StickCreativeSticker()),
        ("Icon", static hand => hand.DrawIcon()),
    ];

    /// <summary>Taps the colour picker at a share of its width, halfway up, which must change the car's view.</summary>
    private bool PickColour(string tab, float across, string unanswered)
    {
        if (ImagesOf("Palette") is not [var palette, ..])
            return Missed($"Creative: the {tab.ToUpperInvariant()} tab showed no colour picker (it shows: {ScreenSaid()})");
        var point = new Vector2(palette.X + palette.Width * across, palette.Center.Y);
        if (tab == "Glass")
        {
            // The tabs and FINISH slide away as a colour is picked: only the car between them and REMAKE is watched.
            var tabsTop = ImagesOf("Tab").Select(static t => t.YMax).DefaultIfEmpty(palette.YMax).Max();
            var remake = TextAt("Remake") ?? OpenScreen;
            Answered(() => Tap(point), new Rect(0, tabsTop, host.Screen.Width, remake.Y - tabsTop), ChoiceShare, $"Creative: {unanswered}");
            return (TapText("Next", 5) && WaitFor(() => TextAt("Wheels") is not null, 5))
                || Missed($"Creative: a glass picked, NEXT did not bring the tabs back (it shows: {ScreenSaid()})");
        }
        // The paint's colour is marked on the picker and then sprayed on: NEXT brings the spray can.
        Answered(() => Tap(point), palette, ChoiceShare, "Creative: a colour tapped on the picker was not marked");
        if (!TapText("Next", 5))
            return Missed($"Creative: a colour picked, the paint offered no NEXT (it shows: {ScreenSaid()})");
        var swept = Sweep("Paint", static hand => !hand.Texts().Exists(static t => t.Text.EndsWith('%')));
        return (swept && WaitFor(() => TextAt("Glass") is not null, 5)) || Missed($"Creative: the paint sprayed, the tabs did not come back (it shows: {ScreenSaid()})");
    }

    /// <summary>The open screen above a panel, where the car shows.</summary>
    private Rect AboveOf(Rect panel)
    {
        var open = OpenScreen;
        return new Rect(0, panel.YMax, open.Width, open.YMax - panel.YMax);
    }

    /// <summary>Taps the last cell of the panel "Choose a ...", which must change the car above the panel, and closes the panel.</summary>
    private bool ChooseCell(string item)
    {
        if (!WaitFor(() => ImagesOf("CellCommon").Count > 0 && ImagesOf("Panel").Count > 0, 3))
            return Missed($"Creative: \"Choose a {item}\" showed no cell to choose (it shows: {ScreenSaid()})");
        var cell = ImagesOf("CellCommon")[^1];
        var panel = ImagesOf("Panel")[0];
        Answered(() => Tap(cell.Center), AboveOf(panel), ChoiceShare, $"Creative: a {item} chosen did not show on the car");
        // A wheel waits for DONE; a spoiler is placed in time at once, as in a level.
        const string fits = "Tap when the spoiler fits";
        if (!WaitFor(() => TextAt("Done") is not null || Reads(fits), 5))
            return Missed($"Creative: a {item} chosen, the panel offered no DONE (it shows: {ScreenSaid()})");
        if (Reads(fits))
        {
            if (!TapInTime("Spoiler", () => !Reads(fits)))
                return false;
        }
        else
            TapText("Done");
        return WaitFor(() => TextAt($"Choose a {item}") is null && TextAt("Paint") is not null, 5)
            || Missed($"Creative: a {item} chosen and DONE taken did not bring the tabs back (it shows: {ScreenSaid()})");
    }

    /// <summary>Drags the bar's first sticker onto the car, which must leave it there.</summary>
    private bool StickCreativeSticker()
    {
        if (ImagesOf("Sticker") is not [var sticker, ..])
            return Missed($"Creative: the STICKER tab showed no sticker (it shows: {ScreenSaid()})");
        var car = CarView.Center;
        Answered(() => Drag(sticker.Center, car), Around(car, host.Screen.Width * 0.4f), ChoiceShare, "Creative: a sticker dragged onto the car left nothing on it");
        return true;
    }
}
