/*
 * Checks the rules by which creative mode offers car bodies and sets the price of a build. The
 * first tests drive a CreativeModeManger made from its template and read back its sorted bodies;
 * the later ones call the window's pure price and countdown functions, or show the window and look
 * at its button. Level progress, wins, nuts and the remote configuration are shared state that
 * belongs to a host, so each test that uses them creates the host first and sets them before the
 * object that reads them.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public sealed class CreativeModeMangerTests
{
    /// <summary>
    /// Needs a live host. Instantiating already sorts the bodies, so progress and wins set
    /// beforehand count at once, while later changes need SortCars.
    /// </summary>
    private static CreativeModeManger Manager() =>
        SceneObject.Instantiate(Content.LoadOrThrow<Template>("Meta/CreativeModeManger")).GetComponent<CreativeModeManger>()!;

    /// <summary>
    /// Writes the bodies in their sorted order, with a plus for open and a minus for closed, so
    /// that one string checks both order and state.
    /// </summary>
    private static string Sorted(CreativeModeManger manager) =>
        string.Join(" ", manager.SortedCarsBodyInfos.Select(b => b.Name + (b.IsOpen ? "+" : "-")));

    /// <summary>
    /// Bodies open one ahead of the last completed level: 0 opens Car_01 alone, 2 opens the first
    /// three. A won body moves ahead of the closed ones, but the order within each group is kept.
    /// </summary>
    [Theory]
    [InlineData(0, "", "Car_01+ Car_02- Car_03- Car_04- Car_05- Police_01-")]
    [InlineData(2, "", "Car_01+ Car_02+ Car_03+ Car_04- Car_05- Police_01-")]
    [InlineData(0, "Police_01,", "Car_01+ Police_01+ Car_02- Car_03- Car_04- Car_05-")]
    // Whole names only: a name that is the start of another opens nothing.
    [InlineData(0, "Police,Car_0,,", "Car_01+ Car_02- Car_03- Car_04- Car_05- Police_01-")]
    public void BodiesOpenByLevelCountAndByWinsAndTheOpenOnesComeFirst(int lastCompletedLevel, string openCarsBody, string expected)
    {
        using var host = MetaHost.Create();
        ProgressManager.LastCompletedLevel = lastCompletedLevel;
        CreativeModeManger.OpenCarsBody = openCarsBody;

        Assert.Equal(expected, Sorted(Manager()));
    }

    /// <summary>
    /// A chunk opens by its position in the list, not by its car's number. In 0;0;3 the car with
    /// index 3, Car_04, stands at position 2, so it opens once level 2 is completed and is still
    /// closed at level 1. Cars named by chunks come before those that are not, which is why a
    /// closed Car_04 precedes Car_02.
    /// </summary>
    [Theory]
    // The first chunk again finds its body taken: it adds nothing, and the third chunk still opens by its own index.
    [InlineData("0;0;3", 2, true, "Car_01+ Car_04+ Car_02- Car_03- Car_05- Police_01-")]
    [InlineData("0;0;3", 1, true, "Car_01+ Car_04- Car_02- Car_03- Car_05- Police_01-")]
    // A chunk whose car has no body is passed over, and that car is not offered.
    [InlineData("0;1", 1, false, "Car_02+ Car_03- Car_04- Car_05- Police_01-")]
    public void RepeatedChunksAndChunksWithoutABodyArePassedOver(string loadedString, int lastCompletedLevel, bool withFirstBody, string expected)
    {
        using var host = MetaHost.Create();
        var manager = Manager();
        ProgressManager.LastCompletedLevel = lastCompletedLevel;
        manager.generator = new Generator { loadedString = loadedString };
        if (!withFirstBody)
            manager.carBodyInfos.RemoveAll(b => b.Name == "Car_01");
        // The manager was sorted when it was made, so the chunks and then the order must be worked
        // out again from the changed data.
        manager.LoadChunks();
        manager.SortCars();

        Assert.Equal(expected, Sorted(manager));
    }

    /// <summary>
    /// A body is recorded by the file name in its path, without folder or extension, followed by a
    /// comma. The repeated win adds nothing, and neither does Car_01, which is open from the start.
    /// </summary>
    [Fact]
    public void ARandomOrBonusWinNamesItsBodyOnceAndAPregeneratedWinNamesNothing()
    {
        using var host = MetaHost.Create();
        var manager = Manager();

        manager.OpenBodyByWin(true, "content/Cars/Police_01.template.json");
        Assert.Equal("", CreativeModeManger.OpenCarsBody);
        manager.OpenBodyByWin(false, "content/Cars/Police_01.template.json");
        manager.OpenBodyByWin(false, "content/Cars/Police_01.template.json");
        manager.OpenBodyByWin(false, "content/Cars/Car_01.template.json");
        Assert.Equal("Police_01,", CreativeModeManger.OpenCarsBody);

        manager.SortCars();
        Assert.True(manager.SortedCarsBodyInfos.Single(b => b.Name == "Police_01").IsOpen);
    }

    /// <summary>
    /// A count past the end takes the last entry, so count 5 of 10;20 costs 20. An empty sequence
    /// and an entry that is not a number both give 0.
    /// </summary>
    [Theory]
    [InlineData("10;20", 5, 20)]
    [InlineData("50;100;150", 0, 50)]
    [InlineData("50;100;150", 1, 100)]
    [InlineData("", 3, 0)]
    [InlineData("x;7", 0, 0)]
    public void APriceIsTheSequencesEntryForTheCountAndTheLastRepeats(string sequence, int count, int price) =>
        Assert.Equal(price, CreativeModeWindow.PriceAt(sequence, count));

    /// <summary>
    /// The hours are the total, so 26 hours read as 26 and do not wrap into a day and 2 hours.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, "2:0:0")]
    [InlineData(1, 5, 9, "1:5:9")]
    [InlineData(26, 0, 1, "26:0:1")]
    public void TheCoolDownReadsTotalHoursWithoutLeadingZeros(int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, CreativeModeWindow.CountdownText(new TimeSpan(hours, minutes, seconds)));

    /// <summary>
    /// Type 1 makes the first build free, type 2 asks nuts for both, type 3 only for a remake and
    /// type 4 only for a new car; an unknown type such as 7 is free. With 10 nuts against a remake
    /// price of 30 the locked button appears, still showing the price.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, "AdsCreateRemake", "")]
    [InlineData(0, true, 0, "AdsCreateRemake", "")]
    [InlineData(1, false, 0, "FreeCreate", "")]
    [InlineData(1, true, 0, "AdsCreateRemake", "")]
    [InlineData(2, false, 100, "NutCreateRemake", "50")]
    [InlineData(2, true, 10, "NutLockCreateRemake", "30")]
    [InlineData(3, false, 0, "FreeCreate", "")]
    [InlineData(3, true, 100, "NutCreateRemake", "30")]
    [InlineData(4, false, 100, "NutCreateRemake", "50")]
    [InlineData(4, true, 100, "AdsCreateRemake", "")]
    [InlineData(7, true, 100, "FreeCreate", "")]
    public void ThePriceTypeAndThePlacesCarChooseTheButton(int priceType, bool isBuilt, int nuts, string button, string price)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay
        // plain JSON.
        using var host = MetaHost.Create(remoteConfig: $$"""
            {"is_creative_mode_enabled": 1, "creative_mode_create_and_remake_type": {{priceType}},
             "nut_amount_sequence_for_create_car": "50;100", "nut_amount_sequence_for_remake_car": "30;60", "nut_amount_by_ads": 25}
            """);
        CreativeModeManger.NutCount = nuts;
        var window = ShowWindow(host, isBuilt);

        Assert.Equal(button, window.ShownCreateRemakeButton?.SceneObject.Name);
        Assert.Equal(price, ShownPrice(window));
        // The offer of nuts for an advertisement follows the price type alone: it shows for type 3
        // even when the next build is free.
        Assert.Equal(priceType is 2 or 3 or 4, window.nutForAdsButtonAnimation!.IsShow);
    }

    /// <summary>
    /// Both prices are worked out whichever button is shown, so two negative entries give two
    /// warnings although one price is visible. The largest int must pass unchanged, without a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(false, "-50;100", "-30", "0", "0", 2)]
    [InlineData(false, "2147483647", "30", "2147483647", "30", 0)]
    [InlineData(true, "50", "-1", "50", "0", 1)]
    public void ANegativeNutPriceIsAFreeBuildWithAWarning(bool isBuilt, string create, string remake, string createPrice, string remakePrice, int warnings)
    {
        using var host = MetaHost.Create(remoteConfig: $$"""
            {"is_creative_mode_enabled": 1, "creative_mode_create_and_remake_type": 2,
             "nut_amount_sequence_for_create_car": "{{create}}", "nut_amount_sequence_for_remake_car": "{{remake}}"}
            """);
        CreativeModeManger.NutCount = 0;
        var window = ShowWindow(host, isBuilt);

        Assert.Equal(isBuilt ? remakePrice : createPrice, ShownPrice(window));
        Assert.Equal(warnings, host.Log.Recent.Count(m => m.Kind == LogKind.Warning && m.Text.Contains("nut_amount_sequence_for_", StringComparison.Ordinal)));
    }

    // The creative screen shown over a manager, with a car built in the first place or none.
    private static CreativeModeWindow ShowWindow(GameHost host, bool isBuilt)
    {
        // The stored path alone makes the place count as built; it must be there before the
        // manager and the window are made.
        if (isBuilt)
            CarSaver.SaveCarPath(0, "content/Cars/Car_01.template.json");
        // The result is not kept, but the window needs a manager to exist by the time it is shown.
        Manager();
        var window = SceneObject.Instantiate(Content.LoadOrThrow<Template>("Windows/CreativeScreen")).GetComponent<CreativeModeWindow>()!;
        window.Show(null);
        host.RunFor(0.5);
        return window;
    }

    /// <summary>
    /// Gives an empty string for a button without a Price child, as the free and advertisement
    /// buttons have none. Two such children would throw, and so would a window with no button
    /// shown.
    /// </summary>
    private static string ShownPrice(CreativeModeWindow window) =>
        window.ShownCreateRemakeButton!.SceneObject.Transform.Children.Select(t => t.SceneObject)
            .SingleOrDefault(o => o.Name == "Price")?.GetComponent<Engine.Ui.Text>()?.Value ?? "";
}
