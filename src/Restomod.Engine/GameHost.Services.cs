using Restomod.Engine.Storage;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    /// <summary>The preference store.</summary>
    public PreferenceStore Prefs => prefs ??= GetService<PreferenceStore>() ?? AddService<PreferenceStore>(new MemoryPreferenceStore());

    private PreferenceStore? prefs;

    /// <summary>
    /// Adds the services of the engine's subsystems in a fixed order. Each subsystem implements its own hook in its
    /// own file.
    /// </summary>
    private void CreateServices()
    {
        AddStorageServices();
        AddContentServices();
        AddDeviceServices();
        AddInputServices();
        AddPhysicsServices();
        AddRenderingServices();
        AddPaintingServices();
    }

    partial void AddStorageServices();

    partial void AddContentServices();

    partial void AddDeviceServices();

    partial void AddInputServices();

    partial void AddPhysicsServices();

    partial void AddRenderingServices();

    partial void AddPaintingServices();
}
