using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>Static view of the current host's pointer, keyboard and accelerometer.</summary>
/// <remarks>
/// The pointer and keyboard state change at <see cref="GameHost.Step()">step 2</see> of the frame, as the host takes
/// the queued input, whether or not an event dispatcher is switched on: it is the device's state, not the interface's.
/// Main thread only.
/// </remarks>
public static class Input
{
    /// <summary>The position of the last pointer event, in screen pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => Service.PointerPosition;

    /// <summary>True while a finger is on the screen.</summary>
    public static bool IsPointerDown => Service.IsPointerDown;

    /// <summary>The accelerometer's reading in units of gravity, on the device's axes; zero until set.</summary>
    public static Vector3 Acceleration
    {
        get => Service.Acceleration;
        set => Service.Acceleration = value;
    }

    /// <summary>True while the key is held down.</summary>
    /// <param name="key">The key.</param>
    public static bool GetKey(KeyCode key) => Keyboard.IsHeld(key);

    /// <summary>True in the frame in which the key went down.</summary>
    /// <param name="key">The key.</param>
    public static bool GetKeyDown(KeyCode key) => Keyboard.WasPressed(key);

    /// <summary>True in the frame in which the key came up.</summary>
    /// <param name="key">The key.</param>
    public static bool GetKeyUp(KeyCode key) => Keyboard.WasReleased(key);

    private static KeyboardService Keyboard => GameHost.Require.RequireService<KeyboardService>();

    private static UiService Service => GameHost.Require.RequireService<UiService>();
}
