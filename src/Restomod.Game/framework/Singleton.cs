using Restomod.Engine;

namespace Restomod;

/// <summary>
/// Base of every scene-wide manager. The slot is filled by the first enabled instance or by the first read of
/// <see cref="Instance"/>, which finds the first active instance in the loaded scenes or creates one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is { IsAlive: true })
                return instance;
            instance = SceneObject.FindFirstObjectOfType<T>();
            if (instance is null)
            {
                // Named by the simple type name so that the object reads as the manager it holds.
                var holder = new SceneObject(typeof(T).Name + "(create automatics)");
                instance = holder.AddComponent<T>();
            }
            return instance;
        }
    }

    /// <summary>True when a live instance is registered, without finding or creating one.</summary>
    public static bool HasInstance => instance is { IsAlive: true };

    /// <summary>Registration happens here for every manager; subclasses add their own enable step in <see cref="OnManagerEnabled"/>.</summary>
    protected sealed override void OnEnabled()
    {
        if (instance is not { IsAlive: true })
            instance = (T)this;
        OnManagerEnabled();
    }

    protected virtual void OnManagerEnabled() { }
}
