using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// The custom cars of the creative places 0 to 3: the body's template path in the preference store, the rest in one
/// JSON file per place in the data folder, with a cache of the records read and written this run.
/// </summary>
/// <remarks>
/// Main thread only. Files are read and written through <see cref="DataFiles"/>, whose worker keeps the request
/// order and replaces a file in one rename, so a crash never leaves a half-written car. A file that is not a record
/// is refused whole with one logged error and stays on the disk until the next completed build replaces it.
/// </remarks>
public static partial class CarSaver
{
    public const string SAVED_CREATIVE_CAR_PATH_KEY = "saves_creative_car_path_key";
    public const string SAVED_CREATIVE_CAR_UPGRADES_KEY = "saved_creative_car_upgrades_key";
    public const string SAVED_CAR_FILE_KEY = "saved_car_";
    public const int PARTS_COUNT = 15;
    public const int PLACES_COUNT = 4;

    // A key may hold no record: the place's file was empty, missing or refused.
    private static readonly HostSlot<Dictionary<string, CarSavedInfo?>> savedInfos = new(() => []);

    private static readonly HostSlot<Dictionary<int, bool?>> writeResults = new(() => []);

    // The write to try again, by place, of each car whose file could not be written.
    private static readonly HostSlot<Dictionary<int, Action>> unwritten = new(() => []);

    internal static IReadOnlyDictionary<string, CarSavedInfo?> SavedInfos => savedInfos.Value;

    public static string CarPathKey(int place) => place + SAVED_CREATIVE_CAR_PATH_KEY;

    public static string UpgradesKey(int place) => place + SAVED_CREATIVE_CAR_UPGRADES_KEY;

    public static string FileName(int place) => SAVED_CAR_FILE_KEY + (place + 1) + ".json";

    public static bool IsCarPathSaved(int place) => Prefs.HasKey(CarPathKey(place));

    public static void SaveCarPath(int place, string path) => Prefs.SetString(CarPathKey(place), path);

    public static string LoadSavesCarPath(int place) => Prefs.GetString(CarPathKey(place), "");

    public static void ClearSavedCarPath(int place) => Prefs.DeleteKey(CarPathKey(place));

    /// <summary>True while the place still holds the older form of its customisation in the preference store.</summary>
    public static bool IsCarUpgradesAvailable(int place) => Prefs.HasKey(UpgradesKey(place) + 0);

    /// <summary>Deletes the older form's keys of the place; its file and cache entry stay.</summary>
    public static void ClearSavedCarUpgrades(int place)
    {
        for (var part = 0; part < PARTS_COUNT; part++)
            Prefs.DeleteKey(UpgradesKey(place) + part);
    }

    /// <summary>
    /// Starts the cache afresh and fills it, from the worker, for every place with a car. A place's file wins whenever
    /// it holds a record; only a place whose file gives none has its older form moved into the file, over 16 frames on
    /// the game manager's object.
    /// </summary>
    /// <remarks>
    /// The file is newer than the older form: a build completed after an update wrote it. Preferring the older form, a
    /// damaged one would hide every build made since.
    /// </remarks>
    public static void PreLoadCars()
    {
        savedInfos.Value = [];
        for (var place = 0; place < PLACES_COUNT; place++)
        {
            if (!IsCarPathSaved(place))
                continue;
            var loaded = place;
            NewLoadCarInfo(place, info =>
            {
                if (info is null && IsCarUpgradesAvailable(loaded))
                    GameManager.Instance.StartRoutine(LoadCarInfo(loaded, older => Migrate(loaded, older)));
                else
                    savedInfos.Value[UpgradesKey(loaded)] = info;
            }, true);
        }
    }

    // The older keys go only once the file is on the disk: a failed write keeps them for the next start.
    private static void Migrate(int place, CarSavedInfo? info)
    {
        savedInfos.Value[UpgradesKey(place)] = info;
        if (info is null)
            return;
        NewSaveCarInfo(place, info, written =>
        {
            if (written)
                ClearSavedCarUpgrades(place);
        });
    }
}
