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
    public void Down(Vector2 position, int pointerId = 0) => service.Enqueue(new PointerEvent(PointerEventKind.Down, position, pointerId));

    /// <summary>Queues a move.</summary>
    public void Move(Vector2 position, int pointerId = 0) => service.Enqueue(new PointerEvent(PointerEventKind.Move, position, pointerId));

    /// <summary>Queues a release.</summary>
    public void Up(Vector2 position, int pointerId = 0) => service.Enqueue(new PointerEvent(PointerEventKind.Up, position, pointerId));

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
