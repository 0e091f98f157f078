using Restomod.Engine;

namespace Restomod.Player.Tests;

/// <summary>
/// The Glass step of every shipped car, broken by hand: a person tapping the glass at a steady or an uneven pace
/// breaks all its windows within sixty taps.
/// </summary>
public sealed class HandGlassTests
{
    private const int MostTaps = 60;

    // The chunk that brings each car, and a sequence its level can draw with the glass first.
    private static readonly Dictionary<string, (string? Chunk, string Sequence)> cars = new(StringComparer.Ordinal)
    {
        ["Car_01"] = (null, "5;11"),
        ["Car_02"] = ("Levels/Chunk_A_02", "5;11"),
        ["Car_03"] = ("Levels/Chunk_A_03", "5;11"),
        ["Car_04"] = ("Levels/Chunk_B_01", "5;11"),
        ["Car_05"] = ("Levels/Chunk_B_02", "5;11"),
        ["Police_01"] = ("Levels/RareChunk_Police", "5;1"),
    };

    public static TheoryData<string, double, double> Paces()
    {
        var data = new TheoryData<string, double, double>();
        foreach (var car in cars.Keys)
        {
            foreach (var pace in new[] { 0.4, 0.6, 0.8, 1.0 })
                data.Add(car, pace, 0);
            foreach (var pace in new[] { 0.4, 0.7, 1.0 })
                data.Add(car, pace, 0.3);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Paces))]
    public void EveryWindowBreaksWithinSixtyTapsAtAPersonsPace(string car, double pace, double jitter)
    {
        var (chunk, sequence) = cars[car];
        using var session = HandSession.Boot(new ScreenSize(540, 960), sequence, chunk);
        var hand = session.Hand;
        Assert.True(hand.StartLevel("Tap the glass"), string.Join("\n", hand.Findings));

        var taps = hand.BreakGlass(pace, jitter, MostTaps, watchedTaps: 3);

        Assert.True(taps is not null, $"{car}: {MostTaps} taps every {pace} s (give or take {jitter:P0}) left windows unbroken");
        Assert.Empty(hand.Findings);
    }

    [Fact]
    public void OnATallScreenEveryTapSwingsTheHammerAndTheGlassIsBroken()
    {
        using var session = HandSession.Boot(new ScreenSize(1080, 2400), "5;11");
        var hand = session.Hand;
        Assert.True(hand.StartLevel("Tap the glass"), string.Join("\n", hand.Findings));

        var taps = hand.BreakGlass(0.5, 0.3, MostTaps);

        Assert.True(taps is not null, $"{MostTaps} taps left windows unbroken");
        Assert.Empty(hand.Findings);
    }
}
