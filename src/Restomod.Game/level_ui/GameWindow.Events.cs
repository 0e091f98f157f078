using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>The screen's events for the car, the level and the mechanics, and the one advertised-item mechanic.</summary>
public sealed partial class GameWindow
{
    private static readonly HostSlot<UpgradeMechanic> upgradeMechanicForAdsItem = new(() => UpgradeMechanic.None);

    /// <summary>The one item-choice mechanic of the level that may offer an item for an advertisement, when the offer is limited to one.</summary>
    public static UpgradeMechanic UpgradeMechanicForAdsItem
    {
        get => upgradeMechanicForAdsItem.Value;
        private set => upgradeMechanicForAdsItem.Value = value;
    }

    /// <summary>A bar slot was chosen during WheelsChoose.</summary>
    [GameEvent] public static partial event Action<int>? OnWheelChoose;

    /// <summary>A bar slot was chosen during SpoilerChoose, after the spoiler panel opened.</summary>
    [GameEvent] public static partial event Action<int>? OnSpoilerChoose;

    /// <summary>An item was chosen in the bar's all-items panel.</summary>
    [GameEvent] public static partial event Action<ShopItem>? OnItemFromShopSelected;

    [GameEvent] public static partial event Action<int>? OnGlassChoose;

    [GameEvent] public static partial event Action<int>? OnNeonChoose;

    /// <summary>Creative mode's finish button was pressed during the mechanic.</summary>
    [GameEvent] public static partial event Action<UpgradeMechanic>? OnFinish;

    [GameEvent] public static partial event Action? OnWheelSizeChanged;

    [GameEvent] public static partial event Action? OnWheelRotationChanged;

    /// <summary>The draw-icon panel's OK was pressed; the panel is hidden first.</summary>
    [GameEvent] public static partial event Action? OnIconDrawed;

    /// <summary>The creative prize window opened by the next-car button closed.</summary>
    [GameEvent] public static partial event Action? OnClose;

    [GameEvent] public static partial event Action? OnCreativeModeCompleted;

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

    private void WheelSizeUiController_OnNextButtonClicked() => RaiseOnWheelSizeChanged();

    private void WheelRotateUiController_OnNextButtonClicked() => RaiseOnWheelRotationChanged();

    private void DrawIconUiController_OnButtonClicked(List<List<Vector3>> positions)
    {
        CurrentMechanicController?.Hide();
        currentMechanicController = null;
        RaiseOnIconDrawed();
    }
}
