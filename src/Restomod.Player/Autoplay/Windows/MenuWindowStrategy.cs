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
    // Game time a screen has to open after its button's tap; a screen opens within its own show animation.
    private const double ScreenOpenSeconds = 3;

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
        // What a tap on the menu opened is told before the next tap.
        if (window is not MenuWindow menu || context.IsAwaitingOutcome || tapped.Contains(menu) || !IsShown(menu.startButtonAnimation)
            || menu.startButtonLocalTouchController is not { } start)
            return StrategyResult.Idle;
        // A button just unlocked, or the row coming back after a screen, grows in while the row makes room for it: a tap
        // at a passing centre lands beside the button, and play tapped meanwhile would skip a screen it offers.
        if (menu.menuButtons.Exists(b => IsShown(b.showBaseAnimation) && !PlayContext.HasArrived(b.showBaseAnimation!)))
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
        context.TapAndTell(button, () => IsOpen(WindowType.CreativeScreen) ? "Opened creative mode from the menu." : null,
            () => "Tapped creative mode on the menu, which did not open.", ScreenOpenSeconds);
        return true;
    }

    private bool TakeCollectible(MenuWindow menu, PlayContext context)
    {
        var panel = menu.SceneObject.GetComponentInChildren<FillingUiLogic>();
        if (panel?.buyButton is not { } buy || !context.CanPress(buy) || taken.Contains(panel)
            || !DorvKitController.IsRewardedAvailable(panel.adsPlacement))
            return false;
        taken.Add(panel);
        var ad = new AdWatch(context);
        var wasTaken = false;
        void Taken(string name) => wasTaken = true;
        panel.OnObjectTaken += Taken;
        context.TapAndTell(buy,
            () => wasTaken ? Told("Took the full collectible for an advertisement.")
                : ad.IsOver && !ad.WasWatched ? Told($"Asked for the full collectible for an advertisement; not taken: {ad.Result}.") : null,
            () => Told($"Asked for the full collectible for an advertisement; not taken: {ad.Result}."));
        return true;

        string Told(string line)
        {
            if (panel.IsAlive)
                panel.OnObjectTaken -= Taken;
            return line;
        }
    }

    private static bool IsOpen(MenuWindow menu, MenuButtonType type) => type switch
    {
        MenuButtonType.Items => IsOpen(WindowType.ShopScreen),
        MenuButtonType.Tools => IsOpen(WindowType.ToolsScreen),
        MenuButtonType.Missions => IsOpen(WindowType.MissionsPopup),
        MenuButtonType.Upgrade => menu.IsAlive && menu.IsUpgradeMenu,
        _ => false,
    };

    private static bool IsOpen(WindowType type) =>
        SceneObject.FindObjectsOfType<BaseWindow>().Exists(w => w.IsAlive && w.WindowType == type && w.SceneObject.ActiveInHierarchy);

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
            var marked = menuButton.IsNotificationShow ? " (marked)" : "";
            context.TapAndTell(button, () => IsOpen(menu, type) ? $"Opened the {name} from the menu{marked}." : null,
                () => $"Tapped the {name} on the menu{marked}, which did not open.", ScreenOpenSeconds);
            return true;
        }
        return false;
    }
}
