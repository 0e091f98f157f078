using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>
/// Base of a configuration asset stored once in the content pack under the simple name of its type. The first
/// successful read is kept; while the asset is missing every read tries again.
/// </summary>
public abstract class AssetSingleton<T> : Asset where T : AssetSingleton<T>
{
    private static T? instance;

    public static T? Instance => instance ??= Content.Load<T>(typeof(T).Name);
}
