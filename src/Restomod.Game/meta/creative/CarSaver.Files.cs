using System.Collections;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

public static partial class CarSaver
{
    /// <summary>
    /// Reads the place's file and hands its record to the callback: on the worker, with the callback on the main
    /// thread at a later frame's end, or at once. A missing or empty file, or one that is refused, gives none; a file
    /// larger than <see cref="MAX_FILE_BYTES"/> is refused unread, with one logged error.
    /// </summary>
    public static void NewLoadCarInfo(int place, Action<CarSavedInfo?> callback, bool isAsync)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var fileName = FileName(place);
        if (isAsync)
        {
            // The store logs a refused read itself, naming the file.
            DataFiles.ReadTextAsync(fileName, text => callback(ParseOrRefuse(text, fileName)), MAX_FILE_BYTES);
            return;
        }
        string? text;
        try
        {
            text = DataFiles.ReadText(fileName, MAX_FILE_BYTES);
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"{nameof(CarSaver)}: {fileName} is refused: {exception.Message}.");
            text = null;
        }
        callback(ParseOrRefuse(text, fileName));
    }

    /// <summary>Writes the place's file on the worker, replacing it whole.</summary>
    /// <param name="place">The place.</param>
    /// <param name="info">The record.</param>
    /// <param name="written">Called on the main thread with true once the file is on the disk.</param>
    public static void NewSaveCarInfo(int place, CarSavedInfo info, Action<bool>? written = null)
    {
        // The store logs a failed write itself, naming the file.
        DataFiles.WriteTextAsync(FileName(place), ToJson(info), written);
    }

    /// <summary>Reads the older form of the place, one part per frame, and hands its record to the callback.</summary>
    public static IEnumerator LoadCarInfo(int place, Action<CarSavedInfo?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var text = "";
        for (var part = 0; part < PARTS_COUNT; part++)
        {
            text += Prefs.GetString(UpgradesKey(place) + part, "");
            yield return null;
        }
        callback(ParseOrRefuse(text, $"the older saved form of place {place}"));
    }

    private static CarSavedInfo? ParseOrRefuse(string? text, string source)
    {
        if (text is null)
            return null;
        try
        {
            return Parse(text);
        }
        catch (InvalidDataException exception)
        {
            EngineLog.Error($"{nameof(CarSaver)}: {source} is refused: {exception.Message}.");
            return null;
        }
    }
}
