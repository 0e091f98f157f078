using System.Numerics;
using Restomod.Engine.Content;

namespace Restomod.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Instantiates a template under a parent (or at the root of the active scene); the copy's creation callbacks run
    /// before it returns.
    /// </summary>
    /// <param name="template">A loaded template.</param>
    /// <param name="parent">The parent of the instance, or null for the active scene's root.</param>
    /// <param name="worldPositionStays">True to keep the prototype's pose as a world pose under the parent.</param>
    /// <returns>The instance's root.</returns>
    public static SceneObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instantiate(template.Prototype, parent, worldPositionStays);
    }

    /// <summary>Instantiates a template as <see cref="Instantiate(Template, Transform?, bool)"/> at a world pose.</summary>
    /// <param name="template">A loaded template.</param>
    /// <param name="position">World position of the instance.</param>
    /// <param name="rotation">World rotation of the instance.</param>
    /// <param name="parent">The parent of the instance, or null.</param>
    /// <returns>The instance's root.</returns>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instantiate(template.Prototype, position, rotation, parent);
    }
}
