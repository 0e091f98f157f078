using System.Runtime.CompilerServices;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// On each menu, once its start button shows: opens creative mode when the creative step wants it, takes a full
/// collectible when advertisements fill, visits the shop,
/// garage, tools room and missions the row offers (when marked, else now and then by seed), and then taps play once.
/// </summary>
internal sealed class MenuWindowStrategy(CreativeStep creative) : IWindowStrategy
{
    // One visit in this many to an unmarked screen.
    private const int UnmarkedVisitOdds = 4;

    private static readonly (MenuButtonType Type, string Name)[] Visited =
    [
        (MenuButtonType.Items, "shop"),
        (MenuButtonType.Upgrade, "garage"),
        (MenuButtonType.Tools, "tools room"),
        (MenuButtonType.Missions, "missions"),
    ];

    private readonly WeakSet<MenuWindow> tapped = new();
    // Each level brings a new menu: the screens decided on are kept per menu, without keeping the menu.
    private readonly ConditionalWeakTable<MenuWindow, HashSet<MenuButtonType>> decided = [];
    private readonly WeakSet<FillingUiLogic> taken = new();
    private readonly WeakSet<MenuWindow> creativeOpened = new();

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not MenuWindow menu || tapped.Contains(menu) || !IsShown(menu.startButtonAnimation)
            || menu.startButtonLocalTouchController is not { } start)
            return StrategyResult.Idle;
        if (OpenCreative(menu, context) || TakeCollectible(menu, context) || VisitScreen(menu, context))
            return StrategyResult.Acted;
        tapped.Add(menu);
        context.Say("Tapped play on the menu.");
        context.Host.Pointer.TapOn(start);
        return StrategyResult.Acted;
    }

    // A control that has only begun to grow has no area yet, and a tap on it reaches nothing.
    private static bool IsShown(BaseAnimation? animation) =>
        animation is { IsShow: true } && animation.SceneObject.ActiveInHierarchy
        && animation.SceneObject.EnsureRectTransform().WorldRect is { Width: > 0, Height: > 0 };

    // At most once per menu.
    private bool OpenCreative(MenuWindow menu, PlayContext context)
    {
        if (!creative.IsWanted || creativeOpened.Contains(menu)
            || menu.menuButtons.Find(b => b.MenuButtonType == MenuButtonType.Collection) is not { button: { } button } collection
            || !button.IsInteractable() || !IsShown(collection.showBaseAnimation))
            return false;
        creativeOpened.Add(menu);
        context.Tap(button, "Opened creative mode from the menu.");
        return true;
    }

    private bool TakeCollectible(MenuWindow menu, PlayContext context)
    {
        var panel = menu.SceneObject.GetComponentInChildren<FillingUiLogic>();
        if (panel?.buyButton is not { } buy || !buy.IsInteractable() || taken.Contains(panel)
            || !DorvKitController.IsRewardedAvailable(panel.adsPlacement))
            return false;
        taken.Add(panel);
        context.Tap(buy, "Took the full collectible for an advertisement.");
        return true;
    }

    private bool VisitScreen(MenuWindow menu, PlayContext context)
    {
        foreach (var (type, name) in Visited)
        {
            var menuButton = menu.menuButtons.Find(b => b.MenuButtonType == type);
            if (menuButton?.button is not { } button || !button.IsInteractable() || !IsShown(menuButton.showBaseAnimation)
                || !decided.GetOrCreateValue(menu).Add(type))
                continue;
            if (!menuButton.IsNotificationShow && context.Choices.Next(UnmarkedVisitOdds) != 0)
                continue;
            context.Tap(button, $"Opened the {name} from the menu{(menuButton.IsNotificationShow ? " (marked)" : "")}.");
            return true;
        }
        return false;
    }
}
