namespace Restomod.Engine;

/// <summary>A scene load in progress; it completes at the end of a later frame.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, SceneLoadMode mode, int requestFrame)
    {
        SceneName = sceneName;
        Mode = mode;
        RequestFrame = requestFrame;
    }

    /// <summary>The name of the scene asked for.</summary>
    public string SceneName { get; }

    /// <summary>How the scene joins the loaded ones.</summary>
    public SceneLoadMode Mode { get; }

    /// <summary>The loaded scene once done, or null when the load failed.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; private set; }

    internal int RequestFrame { get; }

    internal void Finish(Scene? scene, string? error)
    {
        Scene = scene;
        Error = error;
        Complete();
    }
}
