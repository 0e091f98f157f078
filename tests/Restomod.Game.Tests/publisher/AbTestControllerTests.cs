/*
 * Checks the static AbTestController properties against remote configuration delivered through a
 * publisher host. CreateStarted gives a record filled with starting values, while Create leaves it
 * unfilled, and deliveries then override single fields. Some properties also depend on the
 * completed level count in Prefs or on the build kind, so tests set those before reading. The
 * table-driven test finds its property by name through reflection; the others read properties
 * directly.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Tests;

public class AbTestControllerTests
{
    /// <summary>
    /// Must equal the key under which the progress-dependent properties look up the completed level
    /// count, or the level cases in the table would have no effect.
    /// </summary>
    private const string LAST_COMPLETED_LEVEL = "last_completed_level";

    /// <summary>Field name, its raw JSON value, completed levels, property, expected result.</summary>
    public static TheoryData<string, string, int, string, object> Reads => new()
    {
        { "is_mission_enabled", "1", 0, nameof(AbTestController.IsMissionEnabled), true },
        { "is_mission_enabled", "2", 0, nameof(AbTestController.IsMissionEnabled), false },
        { "is_mission_enabled", "-1", 0, nameof(AbTestController.IsMissionEnabled), false },
        { "is_creative_mode_enabled", "0", 0, nameof(AbTestController.IsCreativeModeEnabled), false },
        { "is_skip_button_available", "1", 0, nameof(AbTestController.IsSkipLevelAvailable), true },
        { "is_upgrade_bubble_show_automatic", "3", 0, nameof(AbTestController.IsUpgradeBubbleShowAutomatic), false },
        { "is_preview_available", "1", 0, nameof(AbTestController.IsObjectPreviewAvailable), true },
        { "is_purpose_mechanic_available", "2", 0, nameof(AbTestController.IsPurposeMechanicAvailable), false },
        { "is_rare_level_on_ads", "1", 0, nameof(AbTestController.IsRareLevelOnAds), true },
        { "ads_choose_item_button_index", "2", 0, nameof(AbTestController.AdsChooseItemButtonIndex), -1 },
        { "ads_choose_item_button_index", "2", 1, nameof(AbTestController.AdsChooseItemButtonIndex), 2 },
        { "ads_choose_item_button_index", "-1", 4, nameof(AbTestController.AdsChooseItemButtonIndex), -1 },
        { "tips_count_for_first_day", "-1", 0, nameof(AbTestController.TipsCountByDay), -1 },
        { "added_tips_count_by_day", "25", 0, nameof(AbTestController.AddedTipsCountByDay), 25 },
        { "day_number_to_unlock_mission_button", "-1", 0, nameof(AbTestController.DayNumberToUnlockMissionButton), -1 },
        { "level_number_for_x3_by_level", "-1", 0, nameof(AbTestController.LevelNumberForX3ByLevel), -1 },
        { "levels_count_between_offer", "\"5;3\"", 2, nameof(AbTestController.LevelCountBetweenOffer), 5 },
        { "levels_count_between_offer", "\"5;3\"", 2, nameof(AbTestController.IsOfferItemAvailable), false },
        { "levels_count_between_offer", "\"5;3\"", 3, nameof(AbTestController.IsOfferItemAvailable), true },
        { "levels_count_between_offer", "\"-1;0\"", 9, nameof(AbTestController.IsOfferItemAvailable), false },
        { "levels_count_between_offer", "\"-1;0\"", 9, nameof(AbTestController.LevelCountBetweenOffer), -1 },
        { "levels_count_between_offer", "\"x;3\"", 3, nameof(AbTestController.LevelCountBetweenOffer), 0 },
        { "levels_count_between_offer", "\"x;3\"", 3, nameof(AbTestController.IsOfferItemAvailable), true },
        { "levels_count_between_offer", "\" 5 ;3\"", 0, nameof(AbTestController.LevelCountBetweenOffer), 5 },
        { "levels_count_between_offer", "\"5\"", 9, nameof(AbTestController.LevelCountBetweenOffer), 5 },
        { "levels_count_between_offer", "\"5\"", 9, nameof(AbTestController.IsOfferItemAvailable), false },
        { "levels_count_between_offer", "\"\"", 9, nameof(AbTestController.IsOfferItemAvailable), false },
        { "levels_count_between_offer", "\"\"", 9, nameof(AbTestController.LevelCountBetweenOffer), 0 },
        { "chest_prize_amount", "\"10;20;x\"", 0, nameof(AbTestController.ChestPrizeAmount), "10;20;x" },
        { "mechanic_sequence", "\"1;2|3;9\"", 0, nameof(AbTestController.MechanicSequence), "1;2|3;9" },
        { "opened_items", "\"4;8\"", 0, nameof(AbTestController.AlwaysOpenedItemsIndexes), "4;8" },
        { "level_days_sequence", "\"3;4;5\"", 0, nameof(AbTestController.DaysSequence), "3;4;5" },
        { "min_max_added_coins_count_for_offer", "{\"minValue\":100,\"maxValue\":300}", 0,
            nameof(AbTestController.MinMaxAddedCoinsCountForOffer), "{\"minValue\":100,\"maxValue\":300}" },
        { "pregenerated_levels", "\"1,2;3\"", 0, nameof(AbTestController.PregeneratedLevelPaths), "1,2;3" },
    };

    /// <summary>
    /// Flags are on only for 1; the table's 0, 2, 3 and -1 all read as off. The ad button index
    /// reads -1 until one level is completed, so a delivered 2 gives -1 at level 0 and 2 at level
    /// 1. Text fields come back unparsed, and a JSON object comes back as its own text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public void EachPropertyReadsItsFieldAndItsStateAtTheMomentOfTheCall(
        string field, string rawJson, int completedLevels, string property, object expected)
    {
        // The offer field holds "count;first level". With "5;3" the count is 5 and the offer is
        // available from 3 completed levels, not at 2. A count of -1 turns it off at any level
        // shown, while an unreadable count such as "x" reads 0 and leaves it available. Spaces
        // around a number are ignored. Without a second number the count still reads, but the
        // offer stays unavailable; an empty text gives 0 and unavailable.
        using var host = PublisherHost.CreateStarted();
        Prefs.SetInt(LAST_COMPLETED_LEVEL, completedLevels);
        // In this raw string only double braces interpolate, so the single ones are literal JSON.
        // The raw value is inserted as it stands, which is why text cases in the table bring their
        // own quotes.
        host.Kit.DeliverRemoteConfig($$"""{ "{{field}}": {{rawJson}} }""");
        Assert.Equal(expected, Read(property));
    }

    [Fact]
    public void AnOverrideOfTheWrongFormKeepsTheValueItWouldHaveReplaced()
    {
        using var host = PublisherHost.CreateStarted();
        Prefs.SetInt(LAST_COMPLETED_LEVEL, 0);
        // The first three values cannot fill a number field: a word, a null and an array. Each of
        // those fields keeps its starting value, while the valid 2 in the same delivery is still
        // applied.
        host.Kit.DeliverRemoteConfig("""{ "tips_count_for_first_day": "many", "level_number_for_x3_by_level": null, "mechanic_count_in_random": [3], "prize_and_bonus_sequence": 2 }""");
        // The value kept is the latest good one, here the 2 from the first delivery. A bare number
        // is accepted for the offer's text field, so 7 reads as a count of 7.
        host.Kit.DeliverRemoteConfig("""{ "prize_and_bonus_sequence": "every day", "levels_count_between_offer": 7 }""");

        Assert.Equal(-1, AbTestController.TipsCountByDay);
        Assert.Equal(2, AbTestController.LevelNumberForX3ByLevel);
        Assert.Equal(4, AbTestController.MechanicCountInRandom);
        Assert.Equal(2, AbTestController.PrizeAndBonusSequence);
        Assert.Equal(7, AbTestController.LevelCountBetweenOffer);
        // A rejected value leaves a warning that names its field.
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains("tips_count_for_first_day", StringComparison.Ordinal));
    }

    /// <summary>
    /// In several of these fields zero has a meaning of its own, so a started host must not show
    /// the zeros of an unfilled record. Compare the -1 for tips here with the 0 in the next test.
    /// </summary>
    [Fact]
    public void TheStartingRecordKeepsTheBuiltInValuesWhereUnfilledZerosWouldChangeThem()
    {
        using var host = PublisherHost.CreateStarted();
        Prefs.SetInt(LAST_COMPLETED_LEVEL, 0);
        Assert.Equal(-1, AbTestController.TipsCountByDay);
        Assert.Equal(-1, AbTestController.AddedTipsCountByDay);
        Assert.Equal(-1, AbTestController.DayNumberToUnlockMissionButton);
        Assert.Equal(2, AbTestController.LevelNumberForX3ByLevel);
        // 0 turns the periodic bonus level off, so that each day's bonus level has its slot.
        Assert.Equal(0, DorvKitController.LevelsBetweenBonusLevel);
        Assert.Equal(4, AbTestController.MechanicCountInRandom);
        Assert.Equal(5, AbTestController.LevelCountBetweenOffer);
        Assert.False(AbTestController.IsOfferItemAvailable);
        // With no level completed this reads -1 even when the field holds 2, as the table shows,
        // so it says nothing about the field's starting value.
        Assert.Equal(-1, AbTestController.AdsChooseItemButtonIndex);
        Assert.Equal(3, AbTestController.DayNumberToUnlockCreativeModeButton);
        Assert.Equal(2, AbTestController.CreativeModeCreateAndRemakeType);
        Assert.Equal(25, AbTestController.NutAmountByAds);
        Assert.Equal("50;100;150", AbTestController.NutAmountSequenceForCreateCar);
        Assert.True(AbTestController.IsMissionEnabled);
        Assert.True(AbTestController.IsCreativeModeEnabled);
        Assert.True(AbTestController.IsSkipLevelAvailable);
        Assert.True(AbTestController.IsObjectPreviewAvailable);
        // Texts without a starting value read as empty, not null.
        Assert.Equal("", AbTestController.ShopPrices);
        Assert.Equal("", DorvKitController.PregeneratedLevels);
        Assert.Equal("", AbTestController.AllItemsButtonType);
    }

    [Fact]
    public void AnUnfilledRecordReadsZerosAndEmptyTexts()
    {
        // Create does not fill the record, so numbers read 0, texts read empty, and flags are off
        // because they need a 1.
        using var host = PublisherHost.Create();
        Assert.Equal(0, AbTestController.TipsCountByDay);
        Assert.Equal("", AbTestController.FillingSequence);
        Assert.False(AbTestController.IsMissionEnabled);
        Assert.False(AbTestController.IsOfferItemAvailable);
    }

    [Fact]
    public void AValueDeliveredLaterTakesEffectAtTheNextRead()
    {
        using var host = PublisherHost.CreateStarted();
        Assert.True(AbTestController.IsMissionEnabled);
        // No restart lies between the delivery and the reads. The second field is read through
        // DorvKitController, which must see the same delivered record.
        host.Kit.DeliverRemoteConfig("""{ "is_mission_enabled": 0, "disabled_chunks": "3,4" }""");
        Assert.False(AbTestController.IsMissionEnabled);
        Assert.Equal("3,4", DorvKitController.DisabledChunks);
    }

    /// <summary>
    /// The build kind governs both directions of this property. In a release build the setter
    /// stores nothing and the getter returns the remote text. In a development build the getter
    /// returns only the stored text, so it is empty until something is set, even though "1;2" was
    /// delivered.
    /// </summary>
    [Fact]
    public void ADevelopmentBuildReadsAndStoresTheTestGeneratorWhileAReleaseBuildIgnoresIt()
    {
        using var host = PublisherHost.CreateStarted();
        host.Kit.DeliverRemoteConfig("""{ "pregenerated_levels": "1;2" }""");

        AbTestController.PregeneratedLevelPaths = "7;8";
        Assert.False(Prefs.HasKey(AbTestController.CURRENT_TEST_GENERATOR_STRING_KEY));
        Assert.Equal("1;2", AbTestController.PregeneratedLevelPaths);

        CustomDebug.IsReleaseBuild = false;
        Assert.Equal("", AbTestController.PregeneratedLevelPaths);
        AbTestController.PregeneratedLevelPaths = "7;8";
        Assert.Equal("7;8", AbTestController.PregeneratedLevelPaths);
        Assert.Equal("7;8", Prefs.GetString(AbTestController.CURRENT_TEST_GENERATOR_STRING_KEY));
    }

    /// <summary>
    /// These setters write to Prefs without a switch to a development build, unlike
    /// PregeneratedLevelPaths. Their getters still return the delivered text, so reading a property
    /// back does not show what was just assigned.
    /// </summary>
    [Fact]
    public void TestSequenceSettersStoreTheirValueAndLeaveTheRemoteOneInUse()
    {
        using var host = PublisherHost.CreateStarted();
        host.Kit.DeliverRemoteConfig("""{ "filling_sequence": "2;4;7", "mechanic_sequence": "1;2" }""");
        AbTestController.FillingSequence = "1;1;1";
        AbTestController.MechanicSequence = "5";
        Assert.Equal("1;1;1", Prefs.GetString(AbTestController.CURRENT_TEST_FILLING_STRING_KEY));
        Assert.Equal("5", Prefs.GetString(AbTestController.CURRENT_TEST_MECHANICS_STRING_KEY));
        Assert.Equal("2;4;7", AbTestController.FillingSequence);
        Assert.Equal("1;2", AbTestController.MechanicSequence);
    }

    /// <summary>
    /// The null target works because the properties are static. Names come from nameof in the
    /// table, so a rename is caught at compile time; a name with no public property would fail here
    /// with a null reference.
    /// </summary>
    private static object? Read(string property) =>
        typeof(AbTestController).GetProperty(property)!.GetValue(null);
}
