using Restomod.Engine.Storage;

namespace Restomod;

public sealed partial class FillingUiController
{
    public const string LAST_SKIN_FILLING_INFO_INDEX_KEY = "last_skin_filling_info_index";
    public const string LAST_LEVEL_NUMBER_FOR_LOOPING_SKIN_KEY = "last_level_number_for_filling_skin";
    // Spelt as the stored key has always been.
    public const string LEVEL_NUMBER_FOR_FILLING_SKIN_KEY = "level_number_for_fiolling_skin";

    /// <summary>Position, in the list of skin rows not owned, of the current looping skin.</summary>
    public static int LastSkinFillingInfoIndex
    {
        get => Prefs.GetInt(LAST_SKIN_FILLING_INFO_INDEX_KEY, -1);
        set => Prefs.SetInt(LAST_SKIN_FILLING_INFO_INDEX_KEY, value);
    }

    /// <summary>The level from which the current looping segment counts.</summary>
    public static int LastLevelNumberForLoopingSkin
    {
        get => Prefs.GetInt(LAST_LEVEL_NUMBER_FOR_LOOPING_SKIN_KEY, -1);
        set => Prefs.SetInt(LAST_LEVEL_NUMBER_FOR_LOOPING_SKIN_KEY, value);
    }

    /// <summary>The level at which the current looping skin unlocks.</summary>
    public static int LevelNumberForFillingSkin
    {
        get => Prefs.GetInt(LEVEL_NUMBER_FOR_FILLING_SKIN_KEY, -1);
        set => Prefs.SetInt(LEVEL_NUMBER_FOR_FILLING_SKIN_KEY, value);
    }

    /// <summary>
    /// The percentages of a looping segment, in single precision as they have always been worked out: the share of
    /// the segment done before the level, and one step more.
    /// </summary>
    internal static (float Start, float End) LoopingPercents(int completed, int last, int target)
    {
        var length = (float)(target - last);
        var start = MathF.Floor((completed - last - 1) * 100f / length);
        return (start, MathF.Floor(100f / length + start));
    }

    /// <summary>Past the schedule: the next tool skin not owned, every interval of levels, cycling through them.</summary>
    private void TakeLoopingSkin(FillingMechanicSettings settings, int completed)
    {
        var notOwned = settings.GetAllSkinsFillingInfos().FindAll(row => row.meshTemplate?.GetComponent<Skin>() is { IsSkinAvailable: false });
        if (notOwned.Count == 0)
            return;
        if (LevelNumberForFillingSkin == -1 || LevelNumberForFillingSkin < completed)
        {
            var index = LastSkinFillingInfoIndex + 1;
            LastSkinFillingInfoIndex = index >= notOwned.Count ? 0 : index;
            var target = LevelNumberForFillingSkin;
            LastLevelNumberForLoopingSkin = target == -1 ? completed - 1 : target;
            // An interval below 1 would divide by zero in the percentages: it counts as 1.
            LevelNumberForFillingSkin = completed + Math.Max(settings.LevelsCountBetweenLoopingSkins, 1) - 1;
        }
        var position = LastSkinFillingInfoIndex;
        var source = position >= 0 && position < notOwned.Count ? notOwned[position] : notOwned[0];
        currentFillingInfo = new FillingMechanicSettings.FillingInfo
        {
            nameKey = source.nameKey,
            levelNumberToGet = LevelNumberForFillingSkin,
            fillingSprite = source.fillingSprite,
            backFillingSprite = source.backFillingSprite,
            fillingTextPosition = source.fillingTextPosition,
            meshTemplate = source.meshTemplate,
            upgradeMechanic = source.upgradeMechanic,
            isSkin = source.isSkin,
        };
        isLoopingSkin = true;
    }

    // The skin taken leaves the list of skins not owned, so the next segment's step lands on the skin after it.
    private void CompleteFillWindow_OnSkinBought()
    {
        if (isLoopingSkin)
            LastSkinFillingInfoIndex--;
    }
}
