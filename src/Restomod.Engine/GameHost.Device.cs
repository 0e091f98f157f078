using Restomod.Engine.Audio;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    /// <summary>The device this host runs on.</summary>
    public DeviceState Device => RequireService<DeviceState>();

    /// <summary>The haptics engine.</summary>
    public HapticsDevice Haptics => RequireService<HapticsDevice>();

    /// <summary>The sound output.</summary>
    public AudioDevice Audio => RequireService<AudioDevice>();

    partial void AddDeviceServices()
    {
        AddService(new AudioDevice());
        AddService(new DeviceState());
        AddService(new HapticsDevice());
    }
}
