using System.Globalization;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>The collectible objects, filled one after another by a fixed step per panel, and the switch of the feature.</summary>
public sealed class FillingSettings : AssetSingleton<FillingSettings>
{
    public const string PERCENTS_COUNT_KEY = "percents_count";
    public const string CURRENT_FILLING_OBJECT_INDEX_KEY = "current_filling_object_index";
    public const string TAKEN_SKIN_INDEXES_KEY = "taken_skin_indexes";

    public bool isFillingAvailable;
    public List<Template> fillingObjects = [];
    public int percentStep;

    public int PercentStep => percentStep;

    /// <summary>
    /// The object being filled and its stored percentage; none while the feature is off or the list is empty. A
    /// stored position outside a list shortened since it was written wraps into it.
    /// </summary>
    public FillingObject? GetObject(out int percents)
    {
        percents = StoredCounter.Read(PERCENTS_COUNT_KEY);
        if (!isFillingAvailable || fillingObjects.Count == 0)
            return null;
        var index = Prefs.GetInt(CURRENT_FILLING_OBJECT_INDEX_KEY);
        var wrapped = (index % fillingObjects.Count + fillingObjects.Count) % fillingObjects.Count;
        return fillingObjects[wrapped].GetComponent<FillingObject>();
    }

    public static void AddPercents(int count) => StoredCounter.Add(PERCENTS_COUNT_KEY, count);

    /// <summary>The current object is full: the next one starts from nothing, the first again after the last.</summary>
    public void SkinShowed()
    {
        Prefs.SetInt(PERCENTS_COUNT_KEY, 0);
        var next = Prefs.GetInt(CURRENT_FILLING_OBJECT_INDEX_KEY) + 1;
        Prefs.SetInt(CURRENT_FILLING_OBJECT_INDEX_KEY, fillingObjects.Count == 0 ? 0 : next % fillingObjects.Count);
    }

    public void SkinTaken(FillingObject fillingObject)
    {
        var index = fillingObjects.FindIndex(template => ReferenceEquals(template.GetComponent<FillingObject>(), fillingObject));
        if (index < 0)
            return;
        var taken = Prefs.GetString(TAKEN_SKIN_INDEXES_KEY);
        var text = index.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(TAKEN_SKIN_INDEXES_KEY, taken.Length == 0 ? text : taken + "," + text);
    }
}
