/*
 * Turns the JSON of a template or scene into a detached object tree. BuildTree drives two passes:
 * BuildObject recursively creates objects, applies their headers and adds components, while
 * AddComponents queues each "fields" element in pendingFields; BuildTree then fills the queue in
 * order. The reader calls back into ResolveReference, which looks paths up from root, so root must
 * be set and the objects must exist before the filling starts. Nested templates are loaded through
 * the content service and copied. Both root and the queue belong to the tree being built, so one
 * builder handles one tree at a time.
 */
using System.Numerics;
using System.Text.Json;

namespace Restomod.Engine.Content;

/// <summary>
/// Builds detached trees of scene objects from the object syntax of templates and scenes.
/// </summary>
/// <remarks>
/// <para>An object is <c>{"name", "active", "layer", "transform" | "rect", "components", "children"}</c>; an
/// instance of another template is <c>{"template": path}</c> with optional <c>name</c>, <c>active</c>,
/// <c>layer</c> and <c>transform</c> or <c>rect</c> that override its root. A component is
/// <c>{"type": simple name, "enabled": bool, "fields": {...}}</c>.</para>
/// <para>A tree is built in two passes: first every object and component, then every field value, so that a
/// <c>{"ref": "Panel/Claim"}</c> may point anywhere in the tree, including into nested instances. A failure throws
/// <see cref="ContentException"/> and the half-built tree, being detached, is simply dropped.</para>
/// </remarks>
internal sealed partial class TemplateBuilder
{
    private static readonly string[] objectKeys = ["name", "active", "layer", "transform", "rect", "components", "children"];
    /// <summary>
    /// An instance has no "components" or "children" key: it can override its root's header but
    /// cannot add to the copied tree.
    /// </summary>
    private static readonly string[] instanceKeys = ["template", "name", "active", "layer", "transform", "rect"];
    private static readonly string[] componentKeys = ["type", "enabled", "fields"];

    private readonly ContentService content;
    private readonly ContentValueReader reader;
    /// <summary>
    /// Each entry keeps a JsonElement, which reads from its JsonDocument, so the caller must not
    /// dispose the document before BuildTree returns.
    /// </summary>
    private readonly List<(Component Component, JsonElement Fields, string Path)> pendingFields = [];
    /// <summary>
    /// The outermost object of the current tree, from which reference paths start.
    /// </summary>
    private SceneObject? root;

    public TemplateBuilder(ContentService content, string file)
    {
        this.content = content;
        // ResolveReference is passed as a callback and reads root when it is called, so the reader
        // can be created here before there is a tree.
        reader = new ContentValueReader(content, file, ResolveReference);
    }

    /// <summary>Builds one tree; references inside it are relative to its root.</summary>
    /// <param name="element">The root object.</param>
    /// <param name="path">The root's JSON path.</param>
    /// <param name="defaultName">The root's name when the object gives none.</param>
    public SceneObject BuildTree(JsonElement element, string path, string defaultName)
    {
        // A build that threw may have left entries and a root behind; without this reset, the next
        // tree would fill components of the dropped one and resolve references against it.
        pendingFields.Clear();
        root = null;
        var tree = BuildObject(element, path, null, defaultName);
        foreach (var (component, fields, fieldsPath) in pendingFields)
        {
            reader.Fill(component, fields, fieldsPath);
            // This runs right after the component's own fields are set, so components later in the
            // queue are still unfilled at this point. A component without a "fields" key is not
            // queued and gets no call from here.
            component.AfterAuthoredFieldsSet();
        }
        pendingFields.Clear();
        return tree;
    }

    /// <summary>
    /// Creates one object and, through recursion, its subtree. The path grows with each level, for
    /// example "$.children[1].components[0]" under a root path of "$", so that an error names the
    /// exact place in the JSON.
    /// </summary>
    private SceneObject BuildObject(JsonElement element, string path, SceneObject? parent, string defaultName)
    {
        // This check comes first because TryGetProperty throws its own exception, without the
        // path, on anything but an object.
        if (element.ValueKind != JsonValueKind.Object)
            throw reader.Error(path, "expected an object");
        // The presence of the key decides, whatever its value; CopyInstance rejects a value that
        // is not a string.
        var isInstance = element.TryGetProperty("template", out _);
        CheckKeys(element, path, isInstance ? instanceKeys : objectKeys);
        if (element.TryGetProperty("transform", out _) && element.TryGetProperty("rect", out _))
            throw reader.Error(path, "an object has either \"transform\" or \"rect\", not both");
        var sceneObject = isInstance ? CopyInstance(element, path) : SceneObject.CreateDetached(content.Host, defaultName, element.TryGetProperty("rect", out _));
        // Only the first object of a build sets this. It happens before the recursion into
        // children, so that object is the outermost one, even when it is itself a template
        // instance.
        root ??= sceneObject;
        parent?.Transform.AddChildEntry(sceneObject.Transform);
        // An instance without a "name" keeps the name of the copied root, and defaultName is
        // ignored for it.
        ApplyHeader(element, path, sceneObject, isInstance ? sceneObject.Name : defaultName);
        if (isInstance)
            return sceneObject;
        if (element.TryGetProperty("components", out var components))
            AddComponents(sceneObject, components, path + ".components");
        if (element.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw reader.Error(path + ".children", "expected a list of objects");
            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                BuildObject(child, $"{path}.children[{i}]", sceneObject, "SceneObject");
                i++;
            }
        }
        return sceneObject;
    }

    /// <summary>
    /// Returns a fresh copy, because ApplyHeader then changes its root and the loaded prototype
    /// must stay as it is for later instances.
    /// </summary>
    private SceneObject CopyInstance(JsonElement element, string path)
    {
        var templatePath = path + ".template";
        var value = element.GetProperty("template");
        if (value.ValueKind != JsonValueKind.String)
            throw reader.Error(templatePath, "expected a template path");
        Template? template;
        try
        {
            template = content.LoadOrNull(value.GetString()!, typeof(Template)) as Template;
        }
        catch (ContentException exception)
        {
            // A failure inside the other template is reported at the place that uses it, with the
            // first exception kept as the cause; through nested templates the messages chain.
            throw reader.Error(templatePath, $"template \"{value.GetString()}\" cannot be loaded: {exception.Message}", exception);
        }
        // Null also covers a loaded asset that is not a Template, because of the cast above.
        if (template is null)
            throw reader.Error(templatePath, $"template \"{value.GetString()}\" not found");
        return new ObjectCopier(content.Host).CopyTree(template.Prototype);
    }

    /// <summary>
    /// Sets only what the JSON gives, apart from the name. An absent key leaves the object's
    /// present value, which for an instance is the one copied from its template.
    /// </summary>
    private void ApplyHeader(JsonElement element, string path, SceneObject sceneObject, string defaultName)
    {
        sceneObject.Name = element.TryGetProperty("name", out var name)
            ? reader.Read(name, typeof(string), path + ".name") as string ?? throw reader.Error(path + ".name", "an object's name is a text, not null")
            : defaultName;
        if (element.TryGetProperty("active", out var active))
            sceneObject.SetActive((bool)reader.Read(active, typeof(bool), path + ".active")!);
        if (element.TryGetProperty("layer", out var layer))
        {
            var value = (int)reader.Read(layer, typeof(int), path + ".layer")!;
            if (value is < 0 or > 31)
                throw reader.Error(path + ".layer", $"a layer is 0 to 31, not {value}");
            sceneObject.Layer = value;
        }
        if (element.TryGetProperty("transform", out var transform))
            ApplyTransform(sceneObject.Transform, transform, path + ".transform");
        if (element.TryGetProperty("rect", out var rect))
            ApplyRect(sceneObject.EnsureRectTransform(), rect, path + ".rect");
    }

    private void AddComponents(SceneObject sceneObject, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
            throw reader.Error(path, "expected a list of components");
        var i = 0;
        foreach (var element in components.EnumerateArray())
        {
            // The index is raised while the path is made, so the first component is [0] and each
            // later error names the right entry.
            var componentPath = $"{path}[{i++}]";
            if (element.ValueKind != JsonValueKind.Object)
                throw reader.Error(componentPath, "expected a component {\"type\": ..., \"fields\": {...}}");
            CheckKeys(element, componentPath, componentKeys);
            if (!element.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw reader.Error(componentPath + ".type", "expected a component type name");
            var type = TypeDirectory.Find(typeName.GetString()!, typeof(Component), out var problem)
                ?? throw reader.Error(componentPath + ".type", problem!);
            // Types derived from Transform are refused as well.
            if (typeof(Transform).IsAssignableFrom(type))
                throw reader.Error(componentPath + ".type", "a transform is given by \"transform\" or \"rect\", not as a component");
            var component = sceneObject.AddComponent(type);
            if (element.TryGetProperty("enabled", out var enabled))
            {
                // A component that is not a Behaviour has no flag to set: "enabled": true is
                // accepted without effect, while false is an error because it could not be
                // honoured.
                var flag = (bool)reader.Read(enabled, typeof(bool), componentPath + ".enabled")!;
                if (component is Behaviour behaviour)
                    behaviour.Enabled = flag;
                else if (!flag)
                    throw reader.Error(componentPath + ".enabled", $"{type.Name} has no enabled flag");
            }
            // Filling waits for the second pass, since a reference here may name an object that
            // has not been built yet.
            if (element.TryGetProperty("fields", out var fields))
                pendingFields.Add((component, fields, componentPath + ".fields"));
        }
    }

    private void ApplyTransform(Transform transform, JsonElement element, string path)
    {
        // Besides unknown keys, CheckKeys rejects a value that is not an object, which the
        // TryGetProperty calls below rely on.
        CheckKeys(element, path, ["position", "rotation", "scale"]);
        if (element.TryGetProperty("position", out var position))
            transform.LocalPosition = (Vector3)reader.Read(position, typeof(Vector3), path + ".position")!;
        if (element.TryGetProperty("rotation", out var rotation))
            transform.LocalRotation = (Quaternion)reader.Read(rotation, typeof(Quaternion), path + ".rotation")!;
        if (element.TryGetProperty("scale", out var scale))
            transform.LocalScale = (Vector3)reader.Read(scale, typeof(Vector3), path + ".scale")!;
    }

    private void ApplyRect(RectTransform rect, JsonElement element, string path)
    {
        CheckKeys(element, path, ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta", "rotation", "scale"]);
        // A missing key yields the current value, so each assignment below then writes back what
        // the rect already had.
        Vector2 Read2(string key, Vector2 current) =>
            element.TryGetProperty(key, out var v) ? (Vector2)reader.Read(v, typeof(Vector2), path + "." + key)! : current;
        rect.AnchorMin = Read2("anchorMin", rect.AnchorMin);
        rect.AnchorMax = Read2("anchorMax", rect.AnchorMax);
        rect.Pivot = Read2("pivot", rect.Pivot);
        rect.AnchoredPosition = Read2("anchoredPosition", rect.AnchoredPosition);
        rect.SizeDelta = Read2("sizeDelta", rect.SizeDelta);
        if (element.TryGetProperty("rotation", out var rotation))
            rect.LocalRotation = (Quaternion)reader.Read(rotation, typeof(Quaternion), path + ".rotation")!;
        if (element.TryGetProperty("scale", out var scale))
            rect.LocalScale = (Vector3)reader.Read(scale, typeof(Vector3), path + ".scale")!;
    }

    /// <summary>
    /// Turns a misspelt key into an error instead of ignoring it. Names are compared exactly, so
    /// "Name" fails where "name" is allowed. A repeated key passes, and TryGetProperty then takes
    /// its last occurrence.
    /// </summary>
    private void CheckKeys(JsonElement element, string path, string[] allowed)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw reader.Error(path, "expected an object");
        foreach (var property in element.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
                throw reader.Error(path + "." + property.Name, $"unknown key \"{property.Name}\" (expected {string.Join(", ", allowed)})");
        }
    }
}
