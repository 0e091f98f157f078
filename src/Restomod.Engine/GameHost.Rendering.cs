using Restomod.Engine.Rendering;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    /// <summary>The rendering state of this host: cameras, render textures, particles and trails.</summary>
    public RenderingWorld Rendering => RequireService<RenderingWorld>();

    /// <summary>The lines drawn for an editor's preview of the scene, which no camera draws.</summary>
    public EditorGizmos Gizmos => RequireService<EditorGizmos>();

    partial void AddRenderingServices()
    {
        AddService(new RenderingWorld());
        AddService(new EditorGizmos());
    }
}
