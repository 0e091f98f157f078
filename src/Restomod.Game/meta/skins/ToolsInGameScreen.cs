using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// The tools stand of a garage: every tool in its current skin, greyed while its mechanic is still locked, stepped
/// through its skins by the tools window and given a random new skin for an advertisement now and then.
/// </summary>
public sealed partial class ToolsInGameScreen : Behaviour
{
    public const string LAST_OPENED_SKIN_TIME_KEY = "last_opened_skin_time";


    public List<ToolInfo> toolsInfos = [];
    public Material? lockedToolMaterial;
    private readonly List<SkinInfo> existedSkins = [];
    private readonly Listening whileInitialized = new();

    /// <summary>A random skin was obtained.</summary>
    [GameEvent] public static partial event Action<Skin>? OnSkinBought;

    /// <summary>The skin shown at a place changed.</summary>
    [GameEvent] public static partial event Action<Skin>? OnSkinCreated;

    /// <summary>
    /// When the last random skin was obtained. Absent or damaged text reads as one interval ago, so that a random skin
    /// is offered at once; the tools room's set-up stores that time, so every later reader agrees.
    /// </summary>
    public static DateTime LastOpenedSkinTime
    {
        get => Prefs.GetString(LAST_OPENED_SKIN_TIME_KEY, "").TryToDateTime(out var time) ? time : App.Now - Interval;
        set => Prefs.SetString(LAST_OPENED_SKIN_TIME_KEY, value.ToBinaryString());
    }

    /// <summary>Time until the next random skin; zero or less when one can be taken.</summary>
    public static TimeSpan RandomSkinRemaining => Interval - (App.Now - LastOpenedSkinTime);

    public List<Transform> SkinPlaceTransforms => toolsInfos.ConvertAll(info => info.skinPlaceTransform!);

    public List<Skin?> CurrentSkins => toolsInfos.ConvertAll(info => SkinManager.Instance.GetCurrentSkin(info.skinType));

    public IReadOnlyList<SkinInfo> ExistedSkins => existedSkins;

    private static TimeSpan Interval => TimeSpan.FromHours(SkinManager.Instance.HoursBetweenRandomSkin);

    /// <summary>The schedule row that locks a tool; None for a tool no mechanic holds back.</summary>
    public static UpgradeMechanic MechanicOf(SkinType type) => type switch
    {
        SkinType.Painter => UpgradeMechanic.Paint,
        SkinType.Hammer => UpgradeMechanic.Glass,
        SkinType.PolishingMachine => UpgradeMechanic.Clean,
        SkinType.Pump => UpgradeMechanic.WheelsPump,
        SkinType.DrawIcon => UpgradeMechanic.DrawIcon,
        SkinType.Sticker => UpgradeMechanic.Sticker,
        _ => UpgradeMechanic.None,
    };

    public void Initialize()
    {
        if (!Prefs.GetString(LAST_OPENED_SKIN_TIME_KEY, "").TryToDateTime(out _))
            LastOpenedSkinTime = App.Now - Interval;
        ClearStand();
        foreach (var tool in toolsInfos)
        {
            if (tool.skinPlaceTransform is null || SkinManager.Instance.GetCurrentSkin(tool.skinType) is not { } current)
            {
                EngineLog.Warning($"{nameof(ToolsInGameScreen)} \"{Name}\": no place or no skin for {tool.skinType}.");
                continue;
            }
            var entry = new SkinInfo
            {
                skinType = tool.skinType,
                parentTransform = tool.skinPlaceTransform,
                skins = SkinManager.Instance.GetSkins(tool.skinType),
                isLocked = ProgressManager.LastCompletedLevel < LevelNumberForOpenedSkin(tool.skinType),
            };
            entry.existedSkin = Place(current, entry.parentTransform);
            if (entry.isLocked)
                Grey(entry.existedSkin);
            existedSkins.Add(entry);
        }
        SortSkins();
        whileInitialized.Begin(this)
            .On(ToolsWindow.OnRandomButtonClickedEvent, ToolsWindow_OnRandomButtonClicked)
            .On(ToolsWindow.OnNewSkinRequestEvent, ToolsWindow_OnNewSkinRequest)
            .On(ToolsWindow.OnCloseButtonClickedEvent, ToolsWindow_OnCloseButtonClicked)
            .On(LevelManager.OnLevelEndedEvent, LevelManager_OnLevelEnded);
    }

    public void Deinitialize() => whileInitialized.End();

    /// <summary>The level of the tool's mechanic row; 0 for a tool no row holds back.</summary>
    public static int LevelNumberForOpenedSkin(SkinType type) =>
        MechanicOf(type) is not UpgradeMechanic.None and var mechanic
        && FillingMechanicSettings.Instance?.GetMechanicFillingInfoByUpgradeMechanic(mechanic) is { } row
            ? row.levelNumberToGet
            : 0;

    public bool CanChangeSkin(SkinType type, out bool canChangePrevious, out bool canChangeNext)
    {
        canChangePrevious = canChangeNext = false;
        if (FindEntry(type) is not { } entry)
            return false;
        var position = entry.Position;
        canChangePrevious = position > 0;
        canChangeNext = position < entry.skins.Count - 1;
        return canChangePrevious || canChangeNext;
    }

    /// <summary>Puts a skin on its tool's place: worn at once when owned, else shown greyed as a preview.</summary>
    public void CreateNewSkin(Skin skin)
    {
        if (existedSkins.Find(entry => entry.skinType == skin.SkinType && entry.skins.Exists(s => s.SkinNumber == skin.SkinNumber)) is not { } entry)
            return;
        var listed = entry.skins.Find(s => s.SkinNumber == skin.SkinNumber)!;
        if (entry.existedSkin is { IsAlive: true } standing)
            SceneObject.Destroy(standing.SceneObject);
        entry.existedSkin = Place(listed, entry.parentTransform!);
        if (listed.IsSkinAvailable)
            SkinManager.Instance.SaveCurrentSkin(entry.skinType, listed);
        else
            Grey(entry.existedSkin);
        RaiseOnSkinCreated(listed);
    }

    public void RefreshSkinInfo(int index)
    {
        if (index < 0 || index >= existedSkins.Count)
            return;
        var entry = existedSkins[index];
        if (!entry.isLocked || ProgressManager.LastCompletedLevel < LevelNumberForOpenedSkin(entry.skinType))
            return;
        entry.isLocked = false;
        if (entry.existedSkin is { IsAlive: true } skin && lockedToolMaterial is not null)
            skin.SetLocked(false, lockedToolMaterial);
    }

    private static Skin Place(Skin template, Transform parent)
    {
        var skin = SceneObject.Instantiate(template, parent);
        skin.ApplyInScreen();
        return skin;
    }

    private void Grey(Skin skin)
    {
        if (lockedToolMaterial is not null)
            skin.SetLocked(true, lockedToolMaterial);
    }

    private void ClearStand()
    {
        foreach (var entry in existedSkins)
        {
            if (entry.existedSkin is { IsAlive: true } skin)
                SceneObject.Destroy(skin.SceneObject);
        }
        existedSkins.Clear();
    }

    private SkinInfo? FindEntry(SkinType type) => existedSkins.Find(entry => entry.skinType == type);

    private void SortSkins()
    {
        foreach (var entry in existedSkins)
            entry.skins = [.. entry.skins.Where(s => s.IsSkinAvailable), .. entry.skins.Where(s => !s.IsSkinAvailable)];
    }

    private void ToolsWindow_OnNewSkinRequest(SkinType type, int side)
    {
        if (FindEntry(type) is not { } entry)
            return;
        var position = entry.Position;
        if (side == -1 && position > 0)
            CreateNewSkin(entry.skins[position - 1]);
        else if (side == 1 && position >= 0 && position < entry.skins.Count - 1)
            CreateNewSkin(entry.skins[position + 1]);
    }

    private void ToolsWindow_OnCloseButtonClicked()
    {
        foreach (var entry in existedSkins.ToList())
        {
            if (entry.existedSkin is { IsSkinAvailable: false } && SkinManager.Instance.GetCurrentSkin(entry.skinType) is { } current)
                CreateNewSkin(current);
        }
    }

    private void LevelManager_OnLevelEnded(EndedLevelInfo info)
    {
        if (!info.isSuccess)
            return;
        for (var i = 0; i < existedSkins.Count; i++)
            RefreshSkinInfo(i);
    }

    /// <summary>One tool on the stand.</summary>
    public sealed class ToolInfo
    {
        public SkinType skinType;
        public Transform? skinPlaceTransform;
    }

    /// <summary>One place's state: the tool's skins with the owned first, whether its mechanic is locked, and what stands there.</summary>
    public sealed class SkinInfo
    {
        public SkinType skinType;
        public List<Skin> skins = [];
        public bool isLocked;
        public Skin? existedSkin;
        public Transform? parentTransform;

        /// <summary>The index in <see cref="skins"/> of the skin standing at the place; -1 when none.</summary>
        public int Position => existedSkin is { } standing ? skins.FindIndex(s => s.SkinNumber == standing.SkinNumber) : -1;
    }
}
