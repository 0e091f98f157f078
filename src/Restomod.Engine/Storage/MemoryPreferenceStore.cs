/*
 * Keeps integers, floats and texts in one dictionary, so a setter replaces whatever the key held
 * and a getter unboxes only its own type, else gives the fallback.
 */
namespace Restomod.Engine.Storage;

/// <summary>A preference store that lives in memory only: for tests and for hosts that persist nothing.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    /// <summary>
    /// The boxed type is the only record of kind: after SetInt("a", 1), GetFloat("a", 2f) gives 2.
    /// Ordinal comparison keeps "A" and "a" apart.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public override void SetInt(string key, int value) => values[Check(key)] = value;

    /// <inheritdoc />
    public override int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <inheritdoc />
    public override void SetFloat(string key, float value)
    {
        // Check runs first, so a null key throws even when the value is NaN; without a host the
        // refusal goes unlogged.
        if (IsStorable(Host?.Log, Check(key), value))
            values[key] = value;
    }

    /// <inheritdoc />
    public override float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <inheritdoc />
    public override void SetString(string key, string value) => values[Check(key)] = value ?? "";

    /// <inheritdoc />
    public override string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <inheritdoc />
    public override bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public override void DeleteKey(string key) => values.Remove(key);

    /// <inheritdoc />
    public override void DeleteAll() => values.Clear();

    /// <summary>
    /// Hands the key back so that setters can check it inside an expression.
    /// </summary>
    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
