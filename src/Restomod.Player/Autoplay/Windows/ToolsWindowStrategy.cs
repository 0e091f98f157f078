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

    private readonly Dictionary<ToolsWindow, Visit> visits = [];

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not ToolsWindow tools || tools.Elements.Count == 0 || TouchManager.IsInputLocked)
            return StrategyResult.Idle;
        if (!visits.TryGetValue(tools, out var visit))
            visits[tools] = visit = new Visit { Tool = PickTool(tools, context) };
        if (visit.Tool is { } type && visit.Steps < 2 && tools.Elements[type].nextButton is { } next && IsLive(next))
        {
            visit.Steps++;
            context.Tap(next, $"Tools room: stepped the {type} to its next skin.");
            context.Say($"Tools room: the {type} shows \"{tools.Elements[type].skinText?.Value}\".");
            return StrategyResult.Acted;
        }
        if (!visit.IsRandomAsked && tools.randomButton is { } random && IsLive(random)
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_OPEN_SKIN))
        {
            visit.IsRandomAsked = true;
            visit.Owned = OwnedCount();
            context.Tap(random, "Tools room: tapped the random skin for an advertisement.");
            return StrategyResult.Acted;
        }
        if (visit.IsRandomAsked && visit.Owned is { } owned && OwnedCount() == owned && ++visit.Waited < RandomFrames)
            return StrategyResult.Idle;
        if (visit.IsRandomAsked && visit.Owned is { } before && OwnedCount() > before)
        {
            visit.Owned = null;
            context.Say("Tools room: got a random skin.");
        }
        if (tools.closeButton is { } close && IsLive(close))
        {
            visits.Remove(tools);
            context.Tap(close, "Closed the tools room.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }

    private static SkinType? PickTool(ToolsWindow tools, PlayContext context)
    {
        var live = tools.Elements.Where(pair => pair.Value.nextButton is { } next && IsLive(next)).Select(pair => pair.Key).Order().ToList();
        return live.Count == 0 ? null : live[context.Choices.Next(live.Count)];
    }

    private static bool IsLive(Button button) => button.SceneObject.ActiveInHierarchy && button.IsInteractable()
        && button.RectTransform.WorldRect is { Width: > 0, Height: > 0 };

    private static int OwnedCount() => SkinManager.Instance.skinsInfos.Sum(info => info.Skins.Count(skin => skin.IsSkinAvailable));

    private sealed class Visit
    {
        public SkinType? Tool;
        public int Steps;
        public bool IsRandomAsked;
        public int? Owned;
        public int Waited;
    }
}
