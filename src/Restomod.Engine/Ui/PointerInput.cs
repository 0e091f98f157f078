using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>
/// The host's pointer, the way tests, tools and the autoplayer touch the screen: the same path a finger takes.
/// </summary>
/// <remarks>
/// <see cref="Down"/>, <see cref="Move"/> and <see cref="Up"/> only queue an event; the host takes the queue at step
/// 2 of the next frame. <see cref="Tap"/>, <see cref="TapOn(SceneObject)"/> and <see cref="Drag"/> step frames
/// themselves, so they cannot be called from inside a frame. Positions are screen pixels, origin bottom-left. Main
/// thread only.
/// <para>
/// The pointer can only do what a finger can: a press must lie on the screen (the closed rectangle from the origin
/// to the host's <see cref="GameHost.Screen"/> size) or it is refused with an exception, so no test or tool presses
/// what a person cannot reach. A move or release beyond the screen stops at its edge, as a finger sliding off the
/// glass is last seen there.
/// </para>
/// </remarks>
public sealed class PointerInput
{
    private readonly GameHost host;
    private readonly UiService service;

    internal PointerInput(GameHost host, UiService service)
    {
        this.host = host;
        this.service = service;
    }

    /// <summary>Queues a press.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The position is not on the screen.</exception>
    public void Down(Vector2 position, int pointerId = 0)
    {
        var size = host.Screen;
        if (!(position.X >= 0 && position.Y >= 0 && position.X <= size.Width && position.Y <= size.Height))
            throw new ArgumentOutOfRangeException(nameof(position), position, $"A press at {position} is off the {size.Width}x{size.Height} screen.");
        service.Enqueue(new PointerEvent(PointerEventKind.Down, position, pointerId));
    }

    /// <summary>Queues a move, stopped at the screen's edge.</summary>
    public void Move(Vector2 position, int pointerId = 0) => service.Enqueue(new PointerEvent(PointerEventKind.Move, OnScreen(position), pointerId));

    /// <summary>Queues a release, stopped at the screen's edge.</summary>
    public void Up(Vector2 position, int pointerId = 0) => service.Enqueue(new PointerEvent(PointerEventKind.Up, OnScreen(position), pointerId));

    private Vector2 OnScreen(Vector2 position)
    {
        if (float.IsNaN(position.X) || float.IsNaN(position.Y))
            throw new ArgumentOutOfRangeException(nameof(position), position, "A pointer position must be a number.");
        var size = host.Screen;
        return Vector2.Clamp(position, Vector2.Zero, new Vector2(size.Width, size.Height));
    }

    /// <summary>
    /// The object a press at the point would hit now, by the hit test of <see cref="EventDispatcher"/> (interface
    /// elements front to back, then world objects), as laid out now; null when nothing is hit. An event goes to the
    /// hit or to its nearest ancestor that handles it. Queues nothing and changes nothing, so a check can ask it
    /// between frames whatever the input lock says.
    /// </summary>
    /// <param name="position">A screen pixel, origin bottom-left.</param>
    public SceneObject? ObjectAt(Vector2 position) => UiRaycaster.Raycast(host, position, out var hit, out _) ? hit : null;

    /// <summary>Taps: a press, one frame, a release at the same place, one more frame. Two frames in all.</summary>
    public void Tap(Vector2 position)
    {
        Down(position);
        host.Step();
        Up(position);
        host.Step();
    }

    /// <summary>Taps the centre of an interface element's screen rectangle as laid out now, as <see cref="Tap"/> does.</summary>
    /// <param name="element">An object with a rect transform.</param>
    public void TapOn(SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.Transform is not RectTransform rect)
            throw new ArgumentException($"{element.Name} has no {nameof(RectTransform)} to tap.", nameof(element));
        service.RefreshCanvases();
        Tap(rect.WorldRect.Center);
    }

    /// <summary>Taps the centre of the screen rectangle of a component's object.</summary>
    /// <param name="element">A component of an object with a rect transform.</param>
    public void TapOn(Component element)
    {
        ArgumentNullException.ThrowIfNull(element);
        TapOn(element.SceneObject);
    }

    /// <summary>
    /// Drags in a straight line: a press at <paramref name="from"/> and one frame; then one move per frame for the
    /// given seconds (at least one move), evenly spaced, the last at <paramref name="to"/>; then a release at
    /// <paramref name="to"/> and one more frame.
    /// </summary>
    /// <param name="from">Where the press begins.</param>
    /// <param name="to">Where it ends.</param>
    /// <param name="seconds">How long the moves take, in real frame time.</param>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        var moves = Math.Max(1, (int)MathF.Round(seconds * host.Clock.FrameRate));
        Down(from);
        host.Step();
        for (var i = 1; i <= moves; i++)
        {
            Move(Vector2.Lerp(from, to, (float)i / moves));
            host.Step();
        }
        Up(to);
        host.Step();
    }
}
