namespace Restomod.Engine.Storage;

/// <summary>Static view of the current host's <see cref="PreferenceStore"/>. Main thread only.</summary>
public static class Prefs
{
    private static PreferenceStore Store => GameHost.Require.Prefs;

    /// <inheritdoc cref="PreferenceStore.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="PreferenceStore.Together"/>
    public static void Together(Action changes) => Store.Together(changes);

    /// <summary>
    /// <see cref="PreferenceStore.Together"/> for changes that make a value, such as a reward stored as owed with what
    /// earns it; the value is returned once every change has been written.
    /// </summary>
    public static T Together<T>(Func<T> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        T result = default!;
        Store.Together(() => result = changes());
        return result;
    }

    /// <inheritdoc cref="PreferenceStore.GetInt"/>
    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    /// <inheritdoc cref="PreferenceStore.SetFloat"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <inheritdoc cref="PreferenceStore.GetFloat"/>
    public static float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);

    /// <inheritdoc cref="PreferenceStore.SetString"/>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc cref="PreferenceStore.GetString"/>
    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);

    /// <inheritdoc cref="PreferenceStore.HasKey"/>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();
}
