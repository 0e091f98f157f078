using Restomod.Engine;

namespace Restomod;

/// <summary>
/// Base of every scene-wide manager. The slot is filled by the first enabled instance or by the first read of
/// <see cref="Instance"/>, which finds the first active instance in the loaded scenes or creates one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static readonly HostSlot<T?> instance = new(static () => null);

    public static T Instance
    {
        get
        {
            if (instance.Value is { IsAlive: true } live)
                return live;
            var found = SceneObject.FindFirstObjectOfType<T>();
            if (found is null)
            {
                // Named by the simple type name so that the object reads as the manager it holds.
                var holder = new SceneObject(typeof(T).Name + "(create automatics)");
                found = holder.AddComponent<T>();
            }
            instance.Value = found;
            return found;
        }
    }

    /// <summary>True when a live instance is registered, without finding or creating one.</summary>
    public static bool HasInstance => instance.Value is { IsAlive: true };

    /// <summary>Registration happens here for every manager; subclasses add their own enable step in <see cref="OnManagerEnabled"/>.</summary>
    protected sealed override void OnEnabled()
    {
        if (instance.Value is not { IsAlive: true })
            instance.Value = (T)this;
        OnManagerEnabled();
    }

    protected virtual void OnManagerEnabled() { }
}
