using System.Reflection;

namespace Restomod.Engine.Content;

/// <summary>
/// Finds the component and asset types that content names by simple type name, across the project's assemblies (the
/// game's namespace <c>Restomod</c> and the <c>Restomod.*</c> namespaces of the engine, tools and tests).
/// </summary>
/// <remarks>Thread-safe: hosts in parallel tests share the one directory.</remarks>
internal static partial class TypeDirectory
{
    private static readonly Lock gate = new();
    private static readonly Dictionary<(string Name, Type BaseType), Type[]> found = [];
    private static Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private static int loadedVersion;
    private static int scannedVersion = -1;

    // Content names a type for every component it builds, so a lookup must not list the loaded assemblies each time:
    // a load bumps the version, and the next lookup scans again.
    static TypeDirectory() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Interlocked.Increment(ref loadedVersion);

    /// <summary>The one type of the simple name that derives from the base, or null with the reason.</summary>
    public static Type? Find(string name, Type baseType, out string? problem)
    {
        var candidates = Lookup(name, baseType);
        if (candidates.Length == 0)
        {
            LoadSiblingAssemblies();
            candidates = Lookup(name, baseType);
        }
        problem = candidates.Length switch
        {
            0 => $"unknown {baseType.Name.ToLowerInvariant()} type \"{name}\"",
            1 => null,
            _ => $"type name \"{name}\" is ambiguous: {string.Join(", ", candidates.Select(t => t.FullName))}",
        };
        return candidates.Length == 1 ? candidates[0] : null;
    }

    private static Type[] Lookup(string name, Type baseType)
    {
        lock (gate)
        {
            var version = Volatile.Read(ref loadedVersion);
            if (version != scannedVersion)
            {
                Rebuild(AppDomain.CurrentDomain.GetAssemblies());
                scannedVersion = version;
            }
            if (!found.TryGetValue((name, baseType), out var types))
            {
                types = byName.TryGetValue(name, out var list) ? [.. list.Where(baseType.IsAssignableFrom)] : [];
                found[(name, baseType)] = types;
            }
            return types;
        }
    }

    private static void Rebuild(Assembly[] assemblies)
    {
        found.Clear();
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic || !(assembly.GetName().Name ?? "").StartsWith("Restomod", StringComparison.Ordinal))
                continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException exception)
            {
                types = [.. exception.Types.OfType<Type>()];
            }
            foreach (var type in types)
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !IsContentNamespace(type.Namespace))
                    continue;
                if (!typeof(Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type))
                    continue;
                if (!map.TryGetValue(type.Name, out var list))
                    map[type.Name] = list = [];
                list.Add(type);
            }
        }
        byName = map;
    }

    private static bool IsContentNamespace(string? ns) =>
        ns == "Restomod" || (ns?.StartsWith("Restomod.", StringComparison.Ordinal) ?? false);

    /// <summary>
    /// Loads the game's assemblies that lie beside the engine but have not been needed yet, so that a scene booted
    /// before any game code ran still finds the game's components.
    /// </summary>
    private static void LoadSiblingAssemblies()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Restomod*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name))
                continue;
            try
            {
                Assembly.Load(new AssemblyName(name));
            }
            catch (Exception exception) when (exception is IOException or BadImageFormatException)
            {
                // A file that is not a loadable assembly of ours holds no content types.
            }
        }
    }
}
