using System.Reflection;
using Restomod.Engine.Content;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    private bool booted;

    /// <summary>
    /// Starts the game as a device would: calls the methods marked <see cref="RunBeforeFirstSceneAttribute"/>, then
    /// loads the scene at build index 0 (the splash) and makes it active. The load finishes within this call, so the
    /// scene's objects exist and their creation callbacks have run when it returns; their first frame is the next
    /// <see cref="Step()"/>.
    /// </summary>
    /// <remarks>
    /// Objects made before the boot stay in their scene; the empty placeholder scene the host starts with is unloaded.
    /// </remarks>
    /// <exception cref="ContentException">The build order or the first scene is missing or bad.</exception>
    public void Boot()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (booted)
            throw new InvalidOperationException("The host has already booted.");
        booted = true;
        MakeCurrent();
        using var mainThread = EnterMainThread();
        var loader = RequireService<SceneLoader>();
        if (loader.BuildOrder.Count == 0)
            throw new ContentException("Scenes/build.json", "$.scenes", "the build order lists no scene");
        foreach (var method in TypeDirectory.BeforeFirstSceneMethods())
            RunBeforeFirstScene(method);
        var placeholder = ActiveScene;
        loader.LoadNowAsActive(loader.BuildOrder[0]);
        if (placeholder.BuildIndex < 0 && placeholder.RootObjects.Count == 0)
            UnloadScene(placeholder);
    }

    private void RunBeforeFirstScene(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var name = $"{method.DeclaringType!.FullName}.{method.Name}";
        if (method.ContainsGenericParameters || parameters.Any(p => !p.IsOptional))
        {
            Log.Error($"{name} cannot run before the first scene: it must be static and take only optional arguments.");
            return;
        }
        try
        {
            method.Invoke(null, [.. parameters.Select(p => p.DefaultValue)]);
        }
        catch (TargetInvocationException exception)
        {
            Log.Exception(exception.InnerException ?? exception);
        }
    }
}
