using Restomod.Engine.Rendering;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    /// <summary>The rendering state of this host: cameras, render textures, particles and trails.</summary>
    public RenderingWorld Rendering => RequireService<RenderingWorld>();

    partial void AddRenderingServices() => AddService(new RenderingWorld());
}
