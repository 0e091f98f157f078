using System.Text.Json;
using Restomod.Engine.Content;

namespace Restomod.Engine;

/// <summary>
/// Loads the scenes of the content pack: <c>Scenes/build.json</c> gives the build order
/// (<c>{"scenes": ["Splash", "SampleScene"]}</c>, index 0 first) and each <c>Scenes/NAME.scene.json</c> is a list of
/// root objects in the template object syntax.
/// </summary>
/// <remarks>
/// An asynchronous request completes at <see cref="GameHost.Step()">step 9</see> of the first frame that begins after the request, in request order.
/// A scene is built whole before any of its objects joins the host, so a bad file adds nothing: the error is logged and
/// the operation completes without a scene. Main thread only.
/// </remarks>
public sealed class SceneLoader : HostService
{
    private const string BuildFile = "Scenes/build.json";
    private readonly List<(AsyncOperation Operation, int RequestFrame, Action Run)> pending = [];
    private string[]? buildOrder;

    /// <summary>The scene names in build order.</summary>
    /// <exception cref="ContentException"><c>Scenes/build.json</c> is missing or bad.</exception>
    public IReadOnlyList<string> BuildOrder => buildOrder ??= ReadBuildOrder();

    /// <summary>Starts loading the scene at a build index.</summary>
    /// <param name="buildIndex">The index in <see cref="BuildOrder"/>.</param>
    /// <param name="mode">Single or additive.</param>
    public SceneLoadOperation LoadAsync(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var name = buildIndex >= 0 && buildIndex < BuildOrder.Count ? BuildOrder[buildIndex] : $"#{buildIndex}";
        return Queue(name, mode);
    }

    /// <summary>Starts loading a scene by name.</summary>
    /// <param name="name">The scene's name, its file name without <c>.scene.json</c>.</param>
    /// <param name="mode">Single or additive.</param>
    public SceneLoadOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Queue(name, mode);
    }

    /// <summary>Unloads a scene at the end of a later frame; its objects' destruction callbacks run then.</summary>
    /// <param name="scene">A loaded scene.</param>
    public AsyncOperation UnloadAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var operation = new AsyncOperation();
        pending.Add((operation, Host.Clock.FrameCount, () =>
        {
            Host.UnloadScene(scene);
            operation.Complete();
        }));
        return operation;
    }

    /// <summary>Loads a scene at once beside the loaded ones and makes it active before its objects are created; used by <see cref="GameHost.Boot"/>.</summary>
    /// <exception cref="ContentException">The scene is missing or bad.</exception>
    internal Scene LoadNowAsActive(string name) => Load(name, SceneLoadMode.Additive, activate: true);

    /// <inheritdoc />
    protected internal override void OnEndOfFrame()
    {
        // Kept apart so that a frame with nothing pending allocates nothing for the filters' captured frame.
        if (pending.Count > 0)
            RunDue(Host.Clock.FrameCount);
    }

    private void RunDue(int frame)
    {
        var due = pending.Where(p => p.RequestFrame < frame).ToArray();
        pending.RemoveAll(p => p.RequestFrame < frame);
        foreach (var (_, _, run) in due)
            Host.Invoke(run);
    }

    private SceneLoadOperation Queue(string name, SceneLoadMode mode)
    {
        var operation = new SceneLoadOperation(name, mode, Host.Clock.FrameCount);
        pending.Add((operation, operation.RequestFrame, () =>
        {
            try
            {
                operation.Finish(Load(name, mode, activate: mode == SceneLoadMode.Single), null);
            }
            catch (ContentException exception)
            {
                Host.Log.Error(exception.Message);
                operation.Finish(null, exception.Message);
            }
        }));
        return operation;
    }

    private Scene Load(string name, SceneLoadMode mode, bool activate)
    {
        var content = Host.Content;
        var relative = $"Scenes/{name}.scene.json";
        var file = Path.Combine(content.Root, relative);
        if (!File.Exists(file))
            throw new ContentException(relative, "$", $"scene \"{name}\" not found");
        var roots = new List<SceneObject>();
        using (var document = content.ReadJson(file))
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                throw new ContentException(relative, "$", "expected a list of root objects");
            var builder = new TemplateBuilder(content, relative);
            var i = 0;
            foreach (var root in document.RootElement.EnumerateArray())
            {
                roots.Add(builder.BuildTree(root, $"$[{i}]", "SceneObject"));
                i++;
            }
        }
        var buildIndex = BuildOrderOrEmpty().IndexOf(name);
        var scene = Host.CreateScene(name, buildIndex);
        if (activate)
            Host.SetActiveScene(scene);
        if (mode == SceneLoadMode.Single)
        {
            foreach (var other in Host.LoadedScenes.Where(s => !ReferenceEquals(s, scene)).ToArray())
                Host.UnloadScene(other);
        }
        foreach (var root in roots)
            root.AttachTree(scene, null, worldPositionStays: false);
        return scene;
    }

    private List<string> BuildOrderOrEmpty()
    {
        try
        {
            return [.. BuildOrder];
        }
        catch (ContentException)
        {
            return [];
        }
    }

    private string[] ReadBuildOrder()
    {
        var content = Host.Content;
        var file = Path.Combine(content.Root, BuildFile);
        if (!File.Exists(file))
            throw new ContentException(BuildFile, "$", "the build order is missing");
        using var document = content.ReadJson(file);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new ContentException(BuildFile, "$", "expected {\"scenes\": [names in build order]}");
        var names = new List<string>();
        foreach (var scene in scenes.EnumerateArray())
        {
            if (scene.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(scene.GetString()))
                throw new ContentException(BuildFile, $"$.scenes[{names.Count}]", "expected a scene name");
            names.Add(scene.GetString()!);
        }
        return [.. names];
    }
}
