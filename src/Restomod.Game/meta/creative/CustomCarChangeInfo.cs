/*
 * Collects the car's name and one text flag for each kind of change, then writes them as one flat
 * JSON object. Flags start as "false" and stay strings, so the report carries quoted values rather
 * than JSON booleans.
 */
namespace Restomod;

/// <summary>What a creative build changed, sent with the build's end report as JSON with the field names as keys.</summary>
[Serializable]
public sealed class CustomCarChangeInfo
{
    public const string UNCHANGED = "false";
    public const string CHANGED = "true";

    public string car = "";
    public string paint = UNCHANGED;
    public string glass = UNCHANGED;
    public string sticker = UNCHANGED;
    public string spoiler = UNCHANGED;
    public string wheelChoose = UNCHANGED;
    public string wheelSize = UNCHANGED;
    public string wheelRotation = UNCHANGED;
    public string drawIcon = UNCHANGED;

    /// <summary>
    /// The entries are listed by hand, so a new field reaches the report only when added here, and
    /// renaming a field renames its key.
    /// </summary>
    public string ToJson() => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
    {
        [nameof(car)] = car,
        [nameof(paint)] = paint,
        [nameof(glass)] = glass,
        [nameof(sticker)] = sticker,
        [nameof(spoiler)] = spoiler,
        [nameof(wheelChoose)] = wheelChoose,
        [nameof(wheelSize)] = wheelSize,
        [nameof(wheelRotation)] = wheelRotation,
        [nameof(drawIcon)] = drawIcon,
    });
}
