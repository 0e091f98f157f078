using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>The screen's events for the car, the level and the mechanics, and the one advertised-item mechanic.</summary>
public sealed partial class GameWindow
{
    private static readonly HostEvent<Action<int>> onWheelChoose = new();
    private static readonly HostEvent<Action<int>> onSpoilerChoose = new();
    private static readonly HostEvent<Action<ShopItem>> onItemFromShopSelected = new();
    private static readonly HostEvent<Action<int>> onGlassChoose = new();
    private static readonly HostEvent<Action<int>> onNeonChoose = new();
    private static readonly HostEvent<Action<UpgradeMechanic>> onFinish = new();
    private static readonly HostEvent<Action> onWheelSizeChanged = new();
    private static readonly HostEvent<Action> onWheelRotationChanged = new();
    private static readonly HostEvent<Action> onIconDrawed = new();
    private static readonly HostEvent<Action> onClose = new();
    private static readonly HostEvent<Action> onCreativeModeCompleted = new();
    private static readonly HostSlot<UpgradeMechanic> upgradeMechanicForAdsItem = new(() => UpgradeMechanic.None);

    /// <summary>The one item-choice mechanic of the level that may offer an item for an advertisement, when the offer is limited to one.</summary>
    public static UpgradeMechanic UpgradeMechanicForAdsItem
    {
        get => upgradeMechanicForAdsItem.Value;
        private set => upgradeMechanicForAdsItem.Value = value;
    }

    /// <summary>A bar slot was chosen during WheelsChoose.</summary>
    public static event Action<int>? OnWheelChoose
    {
        add => onWheelChoose.Add(value);
        remove => onWheelChoose.Remove(value);
    }

    /// <summary>A bar slot was chosen during SpoilerChoose, after the spoiler panel opened.</summary>
    public static event Action<int>? OnSpoilerChoose
    {
        add => onSpoilerChoose.Add(value);
        remove => onSpoilerChoose.Remove(value);
    }

    /// <summary>An item was chosen in the bar's all-items panel.</summary>
    public static event Action<ShopItem>? OnItemFromShopSelected
    {
        add => onItemFromShopSelected.Add(value);
        remove => onItemFromShopSelected.Remove(value);
    }

    public static event Action<int>? OnGlassChoose
    {
        add => onGlassChoose.Add(value);
        remove => onGlassChoose.Remove(value);
    }

    public static event Action<int>? OnNeonChoose
    {
        add => onNeonChoose.Add(value);
        remove => onNeonChoose.Remove(value);
    }

    /// <summary>Creative mode's finish button was pressed during the mechanic.</summary>
    public static event Action<UpgradeMechanic>? OnFinish
    {
        add => onFinish.Add(value);
        remove => onFinish.Remove(value);
    }

    public static event Action? OnWheelSizeChanged
    {
        add => onWheelSizeChanged.Add(value);
        remove => onWheelSizeChanged.Remove(value);
    }

    public static event Action? OnWheelRotationChanged
    {
        add => onWheelRotationChanged.Add(value);
        remove => onWheelRotationChanged.Remove(value);
    }

    /// <summary>The draw-icon panel's OK was pressed; the panel is hidden first.</summary>
    public static event Action? OnIconDrawed
    {
        add => onIconDrawed.Add(value);
        remove => onIconDrawed.Remove(value);
    }

    /// <summary>The creative prize window opened by the next-car button closed.</summary>
    public static event Action? OnClose
    {
        add => onClose.Add(value);
        remove => onClose.Remove(value);
    }

    public static event Action? OnCreativeModeCompleted
    {
        add => onCreativeModeCompleted.Add(value);
        remove => onCreativeModeCompleted.Remove(value);
    }

    /// <summary>With the offer limited to one mechanic, one of the level's item choices, drawn at random.</summary>
    internal static UpgradeMechanic ChooseMechanicForAdsItem(Level? level)
    {
        if (AbTestController.ChooseItemByAdsType != 1 || level is null)
            return UpgradeMechanic.None;
        var candidates = new List<UpgradeMechanic>();
        foreach (var mechanic in (ReadOnlySpan<UpgradeMechanic>)[UpgradeMechanic.SpoilerChoose, UpgradeMechanic.WheelsChoose, UpgradeMechanic.Sticker])
        {
            if (level.UpgradeMechanicsList.Contains(mechanic))
                candidates.Add(mechanic);
        }
        return candidates.Count > 0 ? candidates.RandomValue() : UpgradeMechanic.None;
    }

    /// <summary>A random closed Rare item of the type, else a Common one, else none; none on bonus levels or for another mechanic.</summary>
    internal static ShopItem? ChooseAdsItem(ItemType type, UpgradeMechanic mechanic, Level? level)
    {
        if (level?.ChunkType == ChunkType.Bonus)
            return null;
        if (AbTestController.ChooseItemByAdsType == 1 && UpgradeMechanicForAdsItem != mechanic)
            return null;
        var closed = Shop.GetClosedItemsForAllCategoryByType(type);
        var rare = closed.FindAll(item => item.RareType == RareType.Rare);
        if (rare.Count > 0)
            return rare.RandomValue();
        return closed.FindAll(item => item.RareType == RareType.Common).RandomValue();
    }

    private void WheelSizeUiController_OnNextButtonClicked() => onWheelSizeChanged.Handlers?.Invoke();

    private void WheelRotateUiController_OnNextButtonClicked() => onWheelRotationChanged.Handlers?.Invoke();

    private void DrawIconUiController_OnButtonClicked(List<List<Vector3>> positions)
    {
        CurrentMechanicController?.Hide();
        currentMechanicController = null;
        onIconDrawed.Handlers?.Invoke();
    }
}
