/*
 * Registers the content pack, then the scene loader that Boot requires; their hooks run in that
 * order, before the device services'.
 */
using Restomod.Engine.Content;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    /// <summary>The content pack at <see cref="ContentRoot"/>.</summary>
    public ContentService Content => RequireService<ContentService>();

    partial void AddContentServices()
    {
        AddService(new ContentService(ContentRoot));
        AddService(new SceneLoader());
    }
}
