using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>Finds the world object under a screen point, for pointer events that no interface element takes.</summary>
/// <remarks>
/// The dispatcher consults every live, active and enabled component of the loaded scenes that implements this
/// interface (a camera with a physics ray cast), after the interface elements and only when none of them was hit,
/// and takes the nearest hit. It is called on the main thread during <see cref="GameHost.Step()">step 2</see> of the frame.
/// </remarks>
public interface IWorldRaycaster
{
    /// <summary>Casts the ray through a screen point.</summary>
    /// <param name="screenPixel">The screen position in pixels, origin bottom-left.</param>
    /// <param name="hit">The nearest hit, when there is one.</param>
    /// <returns>True when something was hit.</returns>
    bool Raycast(Vector2 screenPixel, out WorldHit hit);
}
