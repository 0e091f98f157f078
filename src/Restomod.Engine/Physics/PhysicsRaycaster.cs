using System.Numerics;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Physics;

/// <summary>
/// Lets the interface event dispatcher reach world objects: put it on an object with a <see cref="Camera"/> and
/// pointer events that hit no interface element go to the nearest collider under the pointer, on the mask's layers.
/// </summary>
/// <remarks>The dispatcher finds every live, enabled raycaster by itself; nothing needs registering.</remarks>
public sealed class PhysicsRaycaster : Behaviour, IWorldRaycaster
{
    /// <summary>The layers the ray may hit.</summary>
    public int eventMask = -1;

    /// <summary>How far the ray reaches.</summary>
    public float maxDistance = 1000f;

    /// <inheritdoc />
    public bool Raycast(Vector2 screenPixel, out WorldHit hit)
    {
        hit = default;
        var camera = GetComponent<Camera>();
        if (camera is not { IsActiveAndEnabled: true })
            return false;
        var ray = camera.ScreenPointToRay(screenPixel);
        if (!Host!.Physics.Raycast(ray, maxDistance, eventMask, out var physicsHit))
            return false;
        hit = new WorldHit(physicsHit.Collider.SceneObject, physicsHit.Point, physicsHit.Distance);
        return true;
    }
}
