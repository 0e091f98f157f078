using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>
/// Base of a configuration asset stored once in the content pack under the simple name of its type. The first
/// successful read is kept for the running game; while the asset is missing every read tries again.
/// </summary>
public abstract class AssetSingleton<T> : Asset where T : AssetSingleton<T>
{
    // Content is loaded per host, so a cached asset of a finished game must not reach the next one.
    private static readonly HostSlot<T?> instance = new(() => null);

    public static T? Instance => instance.Value ??= Content.Load<T>(typeof(T).Name);
}
