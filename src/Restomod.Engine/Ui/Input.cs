using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>Static view of the current host's pointer and accelerometer.</summary>
/// <remarks>
/// The pointer state changes at <see cref="GameHost.Step()">step 2</see> of the frame, as the host takes the queued pointer events, whether or not an
/// event dispatcher is switched on: it is the device's state, not the interface's. Main thread only.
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

    private static UiService Service => GameHost.Require.RequireService<UiService>();
}
