using System.Globalization;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// Claims on the win window once a claim can be pressed: the tripled reward once per run, when it is offered and its
/// advertisement is ready, else the plain reward; a refused advertisement is told, then the plain claim follows.
/// </summary>
internal sealed class WinWindowStrategy : IWindowStrategy
{
    private readonly WeakSet<WinLevelWindow> described = new();
    private WinLevelWindow? tripledAskedOn;
    private bool hasAskedTripled;

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not WinLevelWindow win)
            return StrategyResult.Idle;
        if (described.Add(win))
            Describe(win, context);
        if (win.x3ButtonAnimation is { IsShow: true } && win.x3Button is { } x3 && win.simpleClaimButton is { } simple)
            return ActOnOffer(win, x3, simple, context);
        if (win.claimButtonAnimations is [{ IsShow: true }, ..] && win.claimButton?.Button is { } claim && claim.IsInteractable())
        {
            context.Tap(claim, "Tapped claim on the win window.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }

    private StrategyResult ActOnOffer(WinLevelWindow win, Button x3, Button simple, PlayContext context)
    {
        // Both claims wait while an advertisement plays, and stay off once the coins fly.
        if (!x3.IsInteractable() || !simple.IsInteractable())
            return StrategyResult.Idle;
        if (tripledAskedOn == win)
        {
            tripledAskedOn = null;
            context.Say("The tripled reward's advertisement was refused.");
            context.Tap(simple, "Tapped the plain claim beside the offer.");
            return StrategyResult.Acted;
        }
        if (!hasAskedTripled && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_X3))
        {
            hasAskedTripled = true;
            tripledAskedOn = win;
            context.Tap(x3, $"Tapped x3 on the win window for {win.x3ClaimButtonText?.Value} coins.");
            return StrategyResult.Acted;
        }
        context.Tap(simple, "Tapped the plain claim beside the offer.");
        return StrategyResult.Acted;
    }

    private static void Describe(WinLevelWindow win, PlayContext context)
    {
        var marks = LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level level
            ? level.LevelCheckMechanicController.MechanicMarks
            : [];
        var grades = marks.Count == 0 ? "no grades" : string.Join(", ", marks.Select(m => $"{m.upgradeMechanic} {m.markType}"));
        var offer = win.x3ButtonAnimation is { IsShow: true }
            ? string.Create(CultureInfo.InvariantCulture, $"; tripled offer {win.x3ClaimButtonText?.Value} coins")
            : "";
        context.Say($"Win window: {grades}; emotion {WinLevelWindow.FindEmotionType(marks)}{offer}.");
    }
}
