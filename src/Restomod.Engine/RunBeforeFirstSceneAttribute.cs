namespace Restomod.Engine;

/// <summary>
/// Marks a static method that <see cref="GameHost.Boot"/> calls before it loads the first scene, the way a device
/// starts the application's services before anything is shown.
/// </summary>
/// <remarks>
/// The method must be static and take no arguments, or only optional ones (their defaults are passed). It runs on the
/// main thread with the booting host current, once per boot. Methods are found in the Restomod assemblies and called
/// in the order of their full type name, then method name; an exception is logged and the boot goes on.
/// </remarks>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RunBeforeFirstSceneAttribute : Attribute
{
}
