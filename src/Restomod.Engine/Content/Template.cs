namespace Restomod.Engine.Content;

/// <summary>
/// A loaded <c>*.template.json</c>: a detached prototype tree of scene objects that
/// <see cref="SceneObject.Instantiate(Template, Transform?, bool)"/> copies into a scene.
/// </summary>
/// <remarks>
/// The prototype belongs to the host that loaded it and lies outside every scene: it is never active and its
/// components get no callbacks. Its values may be read (as a template's authored settings) but should not be
/// changed, since every later instance copies them.
/// </remarks>
public sealed class Template : Asset
{
    internal Template(SceneObject prototype, string path)
    {
        Prototype = prototype;
        Path = path;
        name = prototype.Name;
    }

    /// <summary>The prototype's root object.</summary>
    public SceneObject Prototype { get; }

    /// <summary>The content path the template was loaded from, without extension.</summary>
    public string Path { get; }

    /// <summary>The first component of the type on the prototype's root, or null.</summary>
    /// <typeparam name="T">The component type.</typeparam>
    public T? GetComponent<T>() where T : class => Prototype.GetComponent<T>();
}
