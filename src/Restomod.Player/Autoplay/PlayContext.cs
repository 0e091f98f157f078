using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// What every strategy of the autoplayer shares: the host it plays on, the printed lines, and the time of the last
/// change, by which the autoplayer tells a game that waits for something it cannot do, and the autoplayer's own
/// seeded choices, apart from the game's random source so that playing never shifts the game's draws.
/// </summary>
internal sealed class PlayContext(GameHost host, Action<string> say, int seed = 0)
{
    public GameHost Host { get; } = host;

    /// <summary>The autoplayer's choices: which item to buy, whether to watch an advertisement, which screen to visit.</summary>
    public Random Choices { get; } = new(seed);

    /// <summary>Game time of the game's last progress: the autoplayer's own presses do not count.</summary>
    public double LastChange { get; private set; } = host.Clock.RealTime;

    /// <summary>A point of the screen over the car, clear of the bars and panels, where a touch reaches the full-screen catcher.</summary>
    public Vector2 OpenPoint => new(Host.Screen.Width / 2f, Host.Screen.Height * 0.62f);

    public void Say(string text) => say(text);

    /// <summary>The centre of an element's screen rectangle lies on the screen, where a finger can press it.</summary>
    public bool IsOnScreen(Component element)
    {
        var centre = ((RectTransform)element.Transform).WorldRect.Center;
        return centre.X >= 0 && centre.Y >= 0 && centre.X <= Host.Screen.Width && centre.Y <= Host.Screen.Height;
    }

    /// <summary>An element's show animation has brought it in and stopped: a slide or scale that is still running has not reached the place a finger would aim at.</summary>
    public static bool HasArrived(BaseAnimation animation) => animation.IsShow && !Tweens.IsTweening(animation);

    /// <summary>Marks that the game progressed now.</summary>
    public void Changed() => LastChange = Host.Clock.RealTime;

    /// <summary>Taps a button through the pointer, as a finger would, and tells it.</summary>
    public void Tap(Button button, string text)
    {
        Say(text);
        Host.Pointer.TapOn(button);
    }
}
