using System.Text.Json;

namespace Restomod.Engine.Content;

internal sealed partial class TemplateBuilder
{
    /// <summary>
    /// Resolves <c>{"ref": "A/B", "component": "Type"}</c>: a path of child names from the tree's root (empty for the
    /// root itself), and the component of the named type, or of the field's type, on that object.
    /// </summary>
    private object? ResolveReference(JsonElement value, Type fieldType, string path)
    {
        var objectPath = value.GetProperty("ref").GetString()!;
        var target = objectPath.Length == 0 ? root!.Transform : root!.Transform.Find(objectPath);
        if (target is null)
            throw reader.Error(path + ".ref", $"no object \"{objectPath}\" in this template");
        var wanted = fieldType;
        if (value.TryGetProperty("component", out var componentName))
        {
            if (componentName.ValueKind != JsonValueKind.String)
                throw reader.Error(path + ".component", "expected a component type name");
            wanted = TypeDirectory.Find(componentName.GetString()!, typeof(Component), out var problem)
                ?? throw reader.Error(path + ".component", problem!);
            if (!fieldType.IsAssignableFrom(wanted))
                throw reader.Error(path + ".component", $"a {wanted.Name} does not fit a field of type {fieldType.Name}");
        }
        if (wanted == typeof(SceneObject))
            return target.SceneObject;
        foreach (var component in target.SceneObject.Components)
        {
            if (wanted.IsInstanceOfType(component))
                return component;
        }
        throw reader.Error(path + ".ref", $"object \"{objectPath}\" has no {wanted.Name}");
    }
}
