using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>One line of the editor's preview (<see cref="EditorGizmos"/>): two world points and a colour.</summary>
/// <param name="From">The line's start, in world space.</param>
/// <param name="To">The line's end, in world space.</param>
/// <param name="Color">The line's colour.</param>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);
