using System.Numerics;
using Restomod.Engine.Physics;

namespace Restomod.Engine.Painting;

/// <summary>A ray hit handed to a brush, with what the tool adds to it.</summary>
/// <param name="Hit">The ray hit.</param>
/// <param name="Rotation">The rotation the tool chose for the brush at the hit.</param>
/// <param name="Pressure">The pressure from 0 to 1.</param>
/// <param name="Priority">The order among the frame's commands; lower first.</param>
/// <param name="Preview">True for a preview that is never kept.</param>
public readonly record struct PaintHit(RaycastHit Hit, Quaternion Rotation, float Pressure, int Priority, bool Preview);
