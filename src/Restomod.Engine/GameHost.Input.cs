using Restomod.Engine.Ui;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    /// <summary>The pointer: queued presses, moves and releases, taps and drags, delivered at <see cref="GameHost.Step()">step 2</see> of a frame.</summary>
    public PointerInput Pointer { get; private set; } = null!;

    /// <summary>The keyboard: queued presses and releases, taps, holds and typing, delivered at step 2 of a frame.</summary>
    public KeyboardInput Keyboard { get; private set; } = null!;

    partial void AddInputServices()
    {
        var service = AddService(new UiService());
        Pointer = new PointerInput(this, service);
        Keyboard = new KeyboardInput(this, AddService(new KeyboardService(service)));
    }
}
