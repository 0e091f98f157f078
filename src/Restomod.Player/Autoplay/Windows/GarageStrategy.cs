using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// In the menu's garage screen: one round of the lines, buying each payable next step through its floating button
/// and its bubble (coins, or an advertisement on a seeded coin when advertisements fill), then back, or the next day
/// at a day's end; one line per step bought.
/// </summary>
internal sealed class GarageStrategy : IWindowStrategy
{
    // Frames to wait for a bubble before the round goes on without it.
    private const int BubbleFrames = 120;

    private readonly Dictionary<MenuWindow, Visit> visits = [];

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not MenuWindow { IsUpgradeMenu: true } menu || menu.uiUpgradeController is not { IsShown: true } screen
            || UpgradeRoom.CurrentGarage is not { } garage)
            return StrategyResult.Idle;
        if (!visits.TryGetValue(menu, out var visit))
            visits[menu] = visit = new Visit();
        if (visit.PendingLine is { } pending)
            return Pay(screen, visit, pending, context);
        for (var line = visit.NextLine; line < screen.upgradeButtons.Count && line < garage.AllUpgrades.Count; line++)
        {
            var floating = screen.upgradeButtons[line];
            var upgrade = garage.AllUpgrades[line];
            // A floating button follows its spot in the garage: while the camera comes round it may still be off the screen.
            if (floating.button is { } shown && shown.IsInteractable() && !context.IsOnScreen(shown) && ++visit.Waited <= BubbleFrames)
                return StrategyResult.Idle;
            visit.NextLine = line + 1;
            visit.Waited = 0;
            if (floating.button is not { } plus || !plus.IsInteractable() || !context.IsOnScreen(plus) || upgrade.NextUpgradePrice < 0 || line >= garage.boughtTypes.Count)
                continue;
            var isAds = garage.boughtTypes[line] == BoughtType.Ads;
            var isPayable = isAds
                ? DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_UPGRADE) && context.Choices.Next(2) == 0
                : ProgressManager.CoinsCount >= upgrade.NextUpgradePrice;
            if (!isPayable)
                continue;
            var price = isAds ? "an advertisement" : upgrade.NextUpgradePrice.ToString(CultureInfo.InvariantCulture) + " coins";
            visit.Text = string.Create(CultureInfo.InvariantCulture,
                $"Garage {UpgradeRoom.UpgradeRoomIndex + 1} level {UpgradeRoom.UpgradeRoomLevel}: line {line + 1} step {upgrade.UpgradeLevelNumber} for {price}");
            visit.PendingLine = line;
            visit.IsAds = isAds;
            visit.Waited = 0;
            context.Host.Pointer.TapOn(plus);
            return StrategyResult.Acted;
        }
        return Leave(menu, screen, context);
    }

    private static bool IsLive(Button? button, PlayContext context) => button is not null && context.CanPress(button);

    private static StrategyResult Pay(UiUpgradeController screen, Visit visit, int line, PlayContext context)
    {
        var button = screen.upgradeButtons[line];
        var pay = visit.IsAds ? button.adsButton : button.moneyButton;
        // A bubble beside a button at the screen's edge may open partly off the screen, where no finger reaches its pay
        // button: it is paid only once it can be pressed.
        if (button.IsBubbleShown && IsLive(pay, context) && button.showHideBubbleAnimations.TrueForAll(a => a.Transform.LocalScale.X > 0.9f))
        {
            visit.PendingLine = null;
            // A paid step shows in the balance; one paid by advertisement in the line's steps or, when it completed the
            // garage, in the garage's level.
            var upgrade = UpgradeRoom.CurrentGarage?.AllUpgrades[line];
            var step = upgrade?.UpgradeLevelNumber;
            var room = (UpgradeRoom.UpgradeRoomIndex, UpgradeRoom.UpgradeRoomLevel);
            var wallet = PlayContext.Wallet;
            var text = visit.Text;
            context.TapAndTell(pay!, () => PlayContext.Wallet < wallet || room != (UpgradeRoom.UpgradeRoomIndex, UpgradeRoom.UpgradeRoomLevel)
                || upgrade is { IsAlive: true } && upgrade.UpgradeLevelNumber != step ? text : null,
                () => $"{text}: tapped, and nothing was bought", BubbleFrames / 60.0 + 1);
            return StrategyResult.Acted;
        }
        if (++visit.Waited > BubbleFrames)
            visit.PendingLine = null;
        return StrategyResult.Idle;
    }

    private StrategyResult Leave(MenuWindow menu, UiUpgradeController screen, PlayContext context)
    {
        // A look at the garage before leaving: a level-up's pop-ups come after a pause and are claimed here.
        var now = context.Host.Clock.Time;
        visits[menu].LeaveAfter ??= now + screen.delayToShowItemPopup + 0.2;
        if (now < visits[menu].LeaveAfter)
            return StrategyResult.Idle;
        if (screen.startNewDayObject is { ActiveInHierarchy: true } && IsLive(menu.upgradeBackDateButton, context))
        {
            visits.Remove(menu);
            context.Tap(menu.upgradeBackDateButton!, "Tapped start new day in the garage.");
            return StrategyResult.Acted;
        }
        if (screen.backObject is { ActiveInHierarchy: true } && IsLive(menu.upgradeBackButton, context))
        {
            visits.Remove(menu);
            context.Tap(menu.upgradeBackButton!, "Left the garage.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }

    private sealed class Visit
    {
        public int NextLine { get; set; }

        public int? PendingLine { get; set; }

        public bool IsAds { get; set; }

        public int Waited { get; set; }

        public string Text { get; set; } = "";

        public double? LeaveAfter { get; set; }
    }
}
