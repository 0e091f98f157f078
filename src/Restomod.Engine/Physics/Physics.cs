using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>Static view of the current host's <see cref="PhysicsWorld"/>: ray casts and gravity.</summary>
public static class Physics
{
    /// <summary>The layer mask of every layer but layer 2, the one that ignores rays.</summary>
    public const int DefaultRaycastLayers = -5;

    /// <summary>The acceleration of gravity.</summary>
    public static Vector3 Gravity
    {
        get => GameHost.Require.Physics.Gravity;
        set => GameHost.Require.Physics.Gravity = value;
    }

    /// <summary>The nearest hit of a ray among enabled colliders on the mask's layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        GameHost.Require.Physics.Raycast(ray, maxDistance, layerMask, out hit);

    /// <summary>The nearest hit of a ray from an origin along a direction among enabled colliders on the mask's layers.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        GameHost.Require.Physics.Raycast(new Ray(origin, direction), maxDistance, layerMask, out hit);

    /// <summary>True when a ray from an origin along a direction hits an enabled collider on the mask's layers.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        GameHost.Require.Physics.Raycast(new Ray(origin, direction), maxDistance, layerMask, out _);

    /// <summary>Every collider a ray meets, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        GameHost.Require.Physics.RaycastAll(ray, maxDistance, layerMask);
}
