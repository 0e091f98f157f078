namespace Restomod.Engine.Storage;

/// <summary>
/// A key-value store of integers, floats and texts that persists every change the moment it is made. One key holds
/// one value; setting a value of another kind replaces it.
/// </summary>
/// <remarks>Used on the main thread only.</remarks>
public abstract class PreferenceStore : HostService
{
    /// <summary>Stores an integer.</summary>
    public abstract void SetInt(string key, int value);

    /// <summary>
    /// Runs <paramref name="changes"/> and stores every value they set or delete as one change: a store that persists
    /// keeps either all of them or, when the process is killed before the write, none, so that values that must agree
    /// (a balance and what it bought) never part. Reads inside see the new values at once; a call inside another joins
    /// it. Main thread only.
    /// </summary>
    public virtual void Together(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        changes();
    }

    /// <summary>The integer under the key, or the fallback when the key is absent or holds another kind.</summary>
    public abstract int GetInt(string key, int fallback = 0);

    /// <summary>Stores a float. NaN and infinities are refused with a logged error and leave the stored value.</summary>
    public abstract void SetFloat(string key, float value);

    /// <summary>The float under the key, or the fallback when the key is absent or holds another kind.</summary>
    public abstract float GetFloat(string key, float fallback = 0f);

    /// <summary>Stores a text.</summary>
    public abstract void SetString(string key, string value);

    /// <summary>The text under the key, or the fallback when the key is absent or holds another kind.</summary>
    public abstract string GetString(string key, string fallback = "");

    /// <summary>True when the key holds a value.</summary>
    public abstract bool HasKey(string key);

    /// <summary>Removes the key.</summary>
    public abstract void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    public abstract void DeleteAll();

    /// <summary>
    /// False, with a logged error, for a float no store should keep (NaN or an infinity): the caller goes on and the
    /// stored value stays.
    /// </summary>
    private protected static bool IsStorable(LogHub? log, string key, float value)
    {
        if (float.IsFinite(value))
            return true;
        log?.Error($"The preference \"{key}\" was not set: {value} is not a finite number; the stored value is kept.");
        return false;
    }
}
