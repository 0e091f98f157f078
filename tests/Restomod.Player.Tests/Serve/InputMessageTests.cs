/*
 * Pins down what the server accepts from a page: InputMessage.Read turns one JSON message into a
 * GameInput or refuses it with a reason, and InputRate bounds how many are taken a second. The
 * message tests are tables of good and bad texts, each read against the same screen size. The rate
 * test runs on a clock that moves only when told, so its counts are exact.
 */
using System.Numerics;
using System.Text;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player.Tests;

public class InputMessageTests
{
    /// <summary>
    /// Both edges belong to the screen: x 540 and y 960 are accepted below, while 540.01 and 961
    /// are refused.
    /// </summary>
    private static readonly ScreenSize Screen = new(540, 960);

    /// <summary>
    /// Fields may come in any order, and those left out read as zero or KeyCode.None. The long
    /// sequence number would not fit an int.
    /// </summary>
    public static TheoryData<string, string, float, float, KeyCode, long> GoodMessages => new()
    {
        { """{"t":"down","x":0,"y":0,"n":1}""", "Down", 0, 0, KeyCode.None, 1 },
        { """{"t":"move","x":540,"y":960}""", "Move", 540, 960, KeyCode.None, 0 },
        { """{"n":17,"y":480,"x":270,"t":"up"}""", "Up", 270, 480, KeyCode.None, 17 },
        { """{"t":"keydown","key":"Escape","n":3}""", "KeyDown", 0, 0, KeyCode.Escape, 3 },
        { """{"t":"keyup","key":"Alpha1"}""", "KeyUp", 0, 0, KeyCode.Alpha1, 0 },
        { """{"t":"adclose","n":1742000000000000}""", "CloseAd", 0, 0, KeyCode.None, 1742000000000000 },
        { """{"t":"pause","n":5}""", "Pause", 0, 0, KeyCode.None, 5 },
        { """{"t":"resume"}""", "Resume", 0, 0, KeyCode.None, 0 },
    };

    [Theory]
    [MemberData(nameof(GoodMessages))]
    public void AMessageOfThePageBecomesItsInput(string message, string kind, float x, float y, KeyCode key, long sequence)
    {
        var input = InputMessage.Read(Encoding.UTF8.GetBytes(message), Screen, out var problem);
        Assert.Equal(new GameInput(Enum.Parse<GameInputKind>(kind), new Vector2(x, y), key, sequence), input);
        Assert.Equal("", problem);
    }

    /// <summary>
    /// The second value is a part of the reason, so it also fixes which check speaks first. The
    /// last text is 264 bytes long (22 before the padding, 240 of it, 2 after) and is refused for
    /// its length, not for its unknown field. The key "97" must fail although enum parsing would
    /// take a number.
    /// </summary>
    public static TheoryData<string, string> BadMessages => new()
    {
        { "nonsense", "not JSON" },
        { "[1,2]", "not an object" },
        { """{"t":"tap","x":1,"y":1}""", "no known kind" },
        { """{"x":1,"y":1}""", "no known kind" },
        // Off the screen: a finger cannot press there, and the pointer refuses it.
        { """{"t":"down","x":-0.5,"y":1}""", "on the 540x960 screen" },
        { """{"t":"down","x":540.01,"y":1}""", "on the 540x960 screen" },
        { """{"t":"move","x":1,"y":961}""", "on the 540x960 screen" },
        { """{"t":"move","x":"1","y":2}""", "on the 540x960 screen" },
        { """{"t":"up","x":1}""", "on the 540x960 screen" },
        { """{"t":"up","x":1e400,"y":2}""", "on the 540x960 screen" },
        { """{"t":"keydown","key":"97"}""", "not a key" },
        { """{"t":"keydown","key":" F8"}""", "not a key" },
        { """{"t":"keydown","key":"None"}""", "not a key" },
        { """{"t":"keyup"}""", "not a key" },
        { """{"t":"keydown","key":"F8"}""", "development key" },
        { """{"t":"keyup","key":"F1"}""", "development key" },
        { """{"t":"keydown","key":"F15"}""", "development key" },
        { """{"t":"down","x":1,"y":1,"n":-4}""", "whole number" },
        { """{"t":"down","x":1,"y":1,"n":1.5}""", "whole number" },
        { """{"t":"down","x":1,"y":1,"z":0}""", "unknown or repeated" },
        { """{"t":"down","x":1,"y":1,"f":0}""", "unknown or repeated" },
        { """{"t":"pause","hidden":true}""", "unknown or repeated" },
        { """{"t":"down","x":1,"y":1,"n":"12"}""", "whole number" },
        { """{"t":"down","x":1,"x":2,"y":1}""", "unknown or repeated" },
        { """{"t":"adclose","deep":{"a":{"b":1}}}""", "not JSON" },
        { "{\"t\":\"adclose\",\"pad\":\"" + new string('x', 240) + "\"}", "longer than 256 bytes" },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void AnythingElseIsRefusedWithItsReason(string message, string problem)
    {
        Assert.Null(InputMessage.Read(Encoding.UTF8.GetBytes(message), Screen, out var reason));
        Assert.Contains(problem, reason, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRateBoundLetsABurstThroughAndDropsAFlood()
    {
        // While the clock stands still nothing is refilled, so of twice the bound exactly one
        // second's worth passes.
        var time = new StoppedTime();
        var rate = new InputRate(time);
        var taken = Enumerable.Range(0, 2 * InputRate.PerSecond).Count(_ => rate.TryTake());
        Assert.Equal(InputRate.PerSecond, taken);
        time.Advance(TimeSpan.FromSeconds(0.5));
        // Half a second gives back half the bound; asking for the whole bound shows that no more
        // than that came back.
        Assert.Equal(InputRate.PerSecond / 2, Enumerable.Range(0, InputRate.PerSecond).Count(_ => rate.TryTake()));
    }

    /// <summary>
    /// One timestamp unit is one TimeSpan tick, so Advance can add ticks unscaled: half a second
    /// adds 5,000,000.
    /// </summary>
    private sealed class StoppedTime : TimeProvider
    {
        private long now;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => now;

        public void Advance(TimeSpan by) => now += by.Ticks;
    }
}
