using System.Reflection;

namespace Restomod.Engine.Content;

internal static partial class TypeDirectory
{
    private static MethodInfo[] beforeFirstScene = [];
    private static int scannedForStartup = -1;

    /// <summary>
    /// The static methods marked <see cref="RunBeforeFirstSceneAttribute"/> in the Restomod assemblies, the game's
    /// included even when none of its code has run yet, ordered by full type name and method name.
    /// </summary>
    public static IReadOnlyList<MethodInfo> BeforeFirstSceneMethods()
    {
        LoadSiblingAssemblies();
        lock (gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != scannedForStartup)
            {
                beforeFirstScene = [.. assemblies
                    .Where(a => !a.IsDynamic && (a.GetName().Name ?? "").StartsWith("Restomod", StringComparison.Ordinal))
                    .SelectMany(LoadableTypes)
                    .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    .Where(m => m.IsDefined(typeof(RunBeforeFirstSceneAttribute), inherit: false))
                    .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
                    .ThenBy(m => m.Name, StringComparer.Ordinal)];
                scannedForStartup = assemblies.Length;
            }
            return beforeFirstScene;
        }
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return [.. exception.Types.OfType<Type>()];
        }
    }
}
