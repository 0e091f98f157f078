/*
 * Pins down the text, number, list and range helpers, mostly through tables of edge cases. The
 * parsing helpers report bad input by a 0 or a flag instead of throwing, so the tables mix good
 * and damaged text. The tests that pick at random need a host, and they sort the results because
 * the order is not fixed.
 */
using Restomod.Engine;

namespace Restomod;

public class ExtensionsTests
{
    /// <summary>
    /// An underscore goes before a capital, or before the start of a run of digits, unless it opens
    /// the text. An underscore already there is kept, so "Show_Color" gets two.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("GameScreen", "game_screen")]
    [InlineData("WheelsPump", "wheels_pump")]
    [InlineData("Item12", "item_12")]
    [InlineData("ABC", "a_b_c")]
    [InlineData("Show_Color", "show__color")]
    [InlineData("5Stars", "5_stars")]
    public void ToSnakeCase(string text, string expected) => Assert.Equal(expected, text.ToSnakeCase());

    /// <summary>
    /// A result of 0 can mean a real zero or unreadable text, including a number too large for an
    /// int.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("-7", -7)]
    [InlineData("1.5", 0)]
    [InlineData("abc", 0)]
    [InlineData(null, 0)]
    [InlineData("99999999999", 0)]
    public void ToIntOfTextNeverFails(string? text, int expected) => Assert.Equal(expected, text.ToInt());

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    public void ToIntOfFloatRoundsHalfToEven(float value, int expected) => Assert.Equal(expected, value.ToInt());

    /// <summary>
    /// The flag is false for an empty text and for an empty piece, as in "4;;5", though the numbers
    /// that parse are still returned.
    /// </summary>
    [Theory]
    [InlineData("1;x;3", new[] { 1, 3 }, false)]
    [InlineData("", new int[0], false)]
    [InlineData("4;5", new[] { 4, 5 }, true)]
    [InlineData("4;;5", new[] { 4, 5 }, false)]
    public void TryGetNumbersByStringKeepsWhatParses(string text, int[] expected, bool allSuccess)
    {
        Assert.Equal(expected, text.TryGetNumbersByString(';', out var success));
        Assert.Equal(allSuccess, success);
    }

    [Fact]
    public void RemoveSequenceRemovesFirstMatchesAndReturnsWhatWasRemoved()
    {
        var list = new List<string> { "a", "b", "a" };
        // One request removes one match: "a" takes the first and leaves the last, and "c" finds
        // nothing, so it is missing from the result.
        var removed = list.RemoveSequence(["a", "c"]);
        Assert.Equal(["b", "a"], list);
        Assert.Equal(["a"], removed);
    }

    [Fact]
    public void RandomPicksRespectEmptyListsAndRepeats()
    {
        using var host = GameHost.CreateHeadless();
        var empty = new List<int>();
        Assert.Equal(0, empty.RandomValue(true));
        Assert.Empty(empty);

        var two = new List<int> { 1, 2 };
        // Without repeats, asking for three out of two yields just the two; with repeats the full
        // count is reached.
        Assert.Equal([1, 2], two.RandomValues(3, false).Order());
        Assert.Equal(3, two.RandomValues(3, true).Count);
        Assert.Equal([1, 2], two);
        Assert.Equal([1, 2], two.MixValues().Order());
    }

    /// <summary>
    /// An empty range gives factor 0 instead of a division by zero. ValueBetween limits its factor
    /// to 1, so 1.5 gives 10. A reversed range works too: (2.5 - 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "GetFactor", 5, 0)]
    [InlineData(0, 10, "ValueBetween", 1.5f, 10)]
    [InlineData(0, 10, "GetFactor", 2.5f, 0.25f)]
    [InlineData(10, 0, "GetFactor", 2.5f, 0.75f)]
    [InlineData(0, 10, "Clamp", -3, 0)]
    public void MinMaxValueFollowsItsFormulas(float min, float max, string operation, float argument, float expected)
    {
        var range = new MinMaxValue(min, max);
        var actual = operation switch
        {
            "GetFactor" => range.GetFactor(argument),
            "ValueBetween" => range.ValueBetween(argument),
            _ => range.Clamp(argument),
        };
        Assert.Equal(expected, actual, 0.0001f);
    }

    [Fact]
    public void MinMaxValueContainsBothEndsAndShifts()
    {
        var range = new MinMaxValue(1, 3);
        Assert.True(range.IsContain(1));
        Assert.True(range.IsContain(3));
        Assert.False(range.IsContain(3.01f));
        // Add moves both ends of this same range, so 1 to 3 becomes 3 to 5.
        range.Add(2);
        Assert.Equal(new MinMaxValue(3, 5), range);
    }
}
