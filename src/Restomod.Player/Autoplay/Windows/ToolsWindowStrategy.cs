using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// In the tools room: steps one unlocked tool through its skins, takes the random skin when it is due and its
/// advertisement is ready, then closes the window; one line each.
/// </summary>
internal sealed class ToolsWindowStrategy : IWindowStrategy
{
    // Frames to wait for a random skin's advertisement before closing without it.
    private const int RandomFrames = 600;

    // Frames to wait for an arrow to grow in and take presses before choosing no tool.
    private const int ArrowFrames = 120;

    private readonly Dictionary<ToolsWindow, Visit> visits = [];

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not ToolsWindow tools || tools.Elements.Count == 0)
            return StrategyResult.Idle;
        if (!visits.TryGetValue(tools, out var visit))
            visits[tools] = visit = new Visit();
        // A step is told once the game has taken the tap: what the stand shows and what is worn, not what was meant.
        if (visit.Stepped is { } stepped && context.Host.Clock.FrameCount > visit.SteppedFrame)
        {
            visit.Stepped = null;
            context.Say(StandLine(stepped.Type, stepped.Before));
        }
        if (TouchManager.IsInputLocked)
            return StrategyResult.Idle;
        // The arrows grow in after the elements are placed: a tool is chosen among those whose arrow can be pressed.
        if (visit.Tool is null && visit.ArrowFrames < ArrowFrames)
        {
            visit.Tool = PickTool(tools, context);
            if (visit.Tool is null && ++visit.ArrowFrames == ArrowFrames)
                context.Say("Tools room: no tool has a further skin to step to.");
            if (visit.Tool is null)
                return StrategyResult.Idle;
        }
        if (visit.Tool is { } type && visit.Steps < 2 && IsArrowLive(tools.Elements[type]) && tools.Elements[type].nextButton is { } next)
        {
            visit.Steps++;
            visit.Stepped = (type, ShownSkin(type)?.SkinNumber);
            visit.SteppedFrame = context.Host.Clock.FrameCount;
            context.Host.Pointer.TapOn(next);
            context.Changed();
            return StrategyResult.Acted;
        }
        if (!visit.IsRandomAsked && tools.randomButton is { } random && IsLive(random)
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_OPEN_SKIN))
        {
            visit.IsRandomAsked = true;
            var owned = OwnedCount();
            var ad = visit.Ad = new AdWatch(context);
            context.TapAndTell(random,
                () => ad.IsOver && ad.WasWatched && OwnedCount() > owned ? "Tools room: got a random skin for an advertisement."
                    : ad.IsOver && !ad.WasWatched ? $"Tools room: asked for the random skin for an advertisement; none given: {ad.Result}." : null,
                () => $"Tools room: asked for the random skin for an advertisement; {OwnedCount() - owned} given: {ad.Result}.");
            visit.Owned = owned;
            return StrategyResult.Acted;
        }
        // The window waits for the skin of a watched advertisement; a refused one brings none to wait for.
        if (visit.IsRandomAsked && visit.Owned is { } before && OwnedCount() == before && !(visit.Ad is { IsOver: true, WasWatched: false })
            && ++visit.Waited < RandomFrames)
            return StrategyResult.Idle;
        if (tools.closeButton is { } close && IsLive(close))
        {
            visits.Remove(tools);
            context.Tap(close, "Closed the tools room.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }

    private static string StandLine(SkinType type, int? before)
    {
        var entry = UpgradeRoom.CurrentGarage?.ToolsInGameScreen?.ExistedSkins.FirstOrDefault(e => e.skinType == type);
        if (entry?.existedSkin is not { } shown)
            return $"Tools room: the {type} has no skin on the stand.";
        var worn = SkinManager.Instance.GetCurrentSkin(type);
        var place = $"skin {entry.Position + 1} of {entry.skins.Count}";
        if (shown.SkinNumber == before)
            return $"Tools room: the {type}'s next arrow changed nothing; the stand still shows {place}.";
        return shown.IsSkinAvailable && worn?.SkinNumber == shown.SkinNumber
            ? $"Tools room: the {type} stand shows {place}, \"{shown.SkinName}\", now worn."
            : $"Tools room: the {type} stand shows {place}, not owned, as a preview; \"{worn?.SkinName}\" stays worn.";
    }

    private static Skin? ShownSkin(SkinType type) =>
        UpgradeRoom.CurrentGarage?.ToolsInGameScreen?.ExistedSkins.FirstOrDefault(e => e.skinType == type)?.existedSkin;

    private static SkinType? PickTool(ToolsWindow tools, PlayContext context)
    {
        var live = tools.Elements.Where(pair => IsArrowLive(pair.Value)).Select(pair => pair.Key).Order().ToList();
        return live.Count == 0 ? null : live[context.Choices.Next(live.Count)];
    }

    // While the arrows grow in they move under a tap aimed at them, so a press waits for their animation to end.
    private static bool IsArrowLive(UiToolsElement element) =>
        element.nextButton is { } next && IsLive(next)
        && element.showHideSkinButtonAnimation is { IsShow: true } animation && !Tweens.IsTweening(animation);

    private static bool IsLive(Button button) => button.SceneObject.ActiveInHierarchy && button.IsInteractable()
        && button.RectTransform.WorldRect is { Width: > 0, Height: > 0 };

    private static int OwnedCount() => SkinManager.Instance.skinsInfos.Sum(info => info.Skins.Count(skin => skin.IsSkinAvailable));

    private sealed class Visit
    {
        public SkinType? Tool;
        public int ArrowFrames;
        public int Steps;
        public (SkinType Type, int? Before)? Stepped;
        public int SteppedFrame;
        public bool IsRandomAsked;
        public int? Owned;
        public AdWatch? Ad;
        public int Waited;
    }
}
