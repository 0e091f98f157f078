/*
 * Connects the debug screen's optional buttons, number fields and toggle to the managers that own
 * the game state. Creation runs the base setup first, then subscribes the handlers for the
 * window's lifetime, restores the all-bodies switch from preferences and fills in the memory text
 * once. A new generator number is passed on to the filling mechanics and the mechanic sequences,
 * while a bonus level goes out as an event before the scene reloads.
 */
using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The game's debug screen: besides the common controls, the day's bonus level, nuts, every item and tool skin, the
/// all-bodies switch of creative mode, the unlock schedule and mechanic sequences of the generators, and memory figures.
/// </summary>
public sealed partial class DebugWindow : BaseDebugWindow
{
    public const string IS_OPENED_ALL_BODY_KEY = "is_opened_all_body_toggle";

    private const double Megabyte = 1 << 20;

    /// <summary>
    /// Starts as false; the stored preference reaches it when a window that has the toggle is
    /// created.
    /// </summary>
    private static readonly HostSlot<bool> isOpenedAllBody = new(static () => false);

    public Button? disableUpgrades;
    public Button? setBonusLevelButton;
    public Button? openAllItems;
    public Button? openAllToolsSkins;
    public Text? memoryInfoText;
    public Button? addNutButton;
    public InputField? addNutInputField;
    public Toggle? isOpenedAllBodyToggle;

    /// <summary>A day's bonus level was asked for: the day number typed, 1 or more.</summary>
    [GameEvent] public static partial event Action<int>? OnBonusLevelSet;

    /// <summary>Creative mode treats every car body as open while this is on.</summary>
    public static bool IsOpenedAllBody
    {
        get => isOpenedAllBody.Value;
        set => isOpenedAllBody.Value = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        var life = Listening.ForLife(this)
            .On(disableUpgrades?.Clicked, DisableUpgrades_OnClick)
            .On(setBonusLevelButton?.Clicked, SetBonusLevelButton_OnClick)
            .On(openAllItems?.Clicked, OpenAllItems_OnClick)
            .On(openAllToolsSkins?.Clicked, OpenAllToolsSkins_OnClick)
            .On(addNutButton?.Clicked, AddNutButton_OnClick);
        if (isOpenedAllBodyToggle is not null)
        {
            // The stored value is set without notifying and before the handler is attached, so
            // restoring it does not write the preference again. A stored number other than 1 reads
            // as off.
            isOpenedAllBodyToggle.SetIsOnWithoutNotify(Prefs.GetInt(IS_OPENED_ALL_BODY_KEY) == 1);
            IsOpenedAllBody = isOpenedAllBodyToggle.IsOn;
            life.On(isOpenedAllBodyToggle.ValueChanged, IsOpenedAllBodyToggle_OnValueChanged);
        }
        if (memoryInfoText is not null)
            memoryInfoText.Value = MemoryInfo(SceneObject.Host.Device);
    }

    protected override void SetGenerator(int newGeneratorNumber)
    {
        base.SetGenerator(newGeneratorNumber);
        // The filling settings may be absent; the sequences are switched either way.
        FillingMechanicSettings.Instance?.ChangeGenerator(newGeneratorNumber);
        MechanicSequenceManager.Instance.ChangeGenerator(newGeneratorNumber);
    }

    /// <summary>The device's memory and the managed heap: allocated, committed and committed but unused.</summary>
    internal static string MemoryInfo(DeviceState device)
    {
        var allocated = GC.GetTotalMemory(false);
        // The runtime reports committed bytes as of the last collection, so the figure can lag
        // behind the current allocation. Raising it to at least the allocated amount keeps the
        // unused figure below from going negative.
        var committed = Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, allocated);
        // Each figure is cut to whole megabytes by itself, so they need not add up: 1.5 allocated
        // and 3.25 committed show as 1, 3 and 1 unused.
        return string.Format(CultureInfo.InvariantCulture, "Device GPU memory : {0}mb   RAM Memory : {1}mb\n",
                   device.GraphicsMemorySize, device.SystemMemorySize)
               + string.Format(CultureInfo.InvariantCulture, "TotalAllocatedMemory : {0}mb\nTotalReservedMemory : {1}mb\nTotalUnusedReservedMemory : {2}mb",
                   (long)(allocated / Megabyte), (long)(committed / Megabyte), (long)((committed - allocated) / Megabyte));
    }

    private static void DisableUpgrades_OnClick()
    {
        if (UpgradeRoom.CurrentGarage is { } garage)
            garage.SceneObject.SetActive(!garage.SceneObject.ActiveSelf);
    }

    private void SetBonusLevelButton_OnClick()
    {
        // Text that gives no valid day ends here: nothing is raised and the window stays open.
        if (!TryReadLevelNumber(newLevelNumber, out var day))
            return;
        // Raised before the reload, so that listeners learn the day before the scene is loaded
        // again.
        RaiseOnBonusLevelSet(day);
        Close();
        ReloadGameScene();
    }

    private static void OpenAllItems_OnClick()
    {
        foreach (var item in Shop.AllItems)
            item.BuyItem(UsualSourceType.Free, "");
    }

    private static void OpenAllToolsSkins_OnClick() => SkinManager.Instance.BuyAllSkins();

    /// <summary>
    /// A missing input field adds 0.
    /// </summary>
    private void AddNutButton_OnClick() =>
        CreativeModeManger.NutCount = AddToBalance(CreativeModeManger.NutCount, addNutInputField?.Text.ToInt() ?? 0);

    private static void IsOpenedAllBodyToggle_OnValueChanged(bool isOn)
    {
        IsOpenedAllBody = isOn;
        Prefs.SetInt(IS_OPENED_ALL_BODY_KEY, isOn ? 1 : 0);
    }
}
