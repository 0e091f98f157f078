using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>Where a pointer's ray meets a world object.</summary>
/// <param name="Object">The object hit; pointer handlers are looked up on it and its ancestors.</param>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Distance">The distance from the ray's origin to the point; the nearest hit of all raycasters wins.</param>
public readonly record struct WorldHit(SceneObject Object, Vector3 Point, float Distance);
