/*
 * Makes at most one tap per call on the missions window, so repeated calls work through the rows
 * and then close it. Act keeps no state: it reads the rows afresh each time, and Usable decides
 * which buttons can take a tap. Closing is reached only when no claim is usable and no row is
 * still waiting.
 */
using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>On the daily missions: claims every claimable row and then the main prize, waits for their flights, closes.</summary>
internal sealed class MissionsWindowStrategy : IWindowStrategy
{
    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not MissionsWindow missions || TouchManager.IsInputLocked)
            return StrategyResult.Idle;
        // Appending puts the main prize last, so it is claimed only when no row before it has a
        // usable claim; OfType drops null entries.
        var rows = missions.missionElements.Append(missions.mainMissionElements).OfType<MissionElement>().ToList();
        foreach (var row in rows)
        {
            if (Usable(row.claimButton) is not { } claim)
                continue;
            var prize = row.PriceAmount.ToString(CultureInfo.InvariantCulture) + (row.IsNutPrize ? " nuts" : " coins");
            var what = row.isMainPrice ? "the main prize" : $"\"{row.missionText?.Value}\"";
            context.Tap(claim, $"Missions: claimed {prize} for {what}.");
            return StrategyResult.Acted;
        }
        // A claimed row waits for its flight before it shows claimed.
        if (rows.Exists(row => row.claimGroup is { ActiveInHierarchy: true } && row.claimButton is { Interactable: false } button
            && button.SceneObject.ActiveInHierarchy))
            return StrategyResult.Idle;
        if (missions.closeButtons.Select(Usable).OfType<Button>().FirstOrDefault() is not { } close)
            return StrategyResult.Idle;
        context.Tap(close, $"Missions: closed, {missions.MissionCompletedCount} of 3 done.");
        return StrategyResult.Acted;
    }

    /// <summary>
    /// Gives null for a button whose area is still zero, such as 0 by 40, even if it is already
    /// interactable.
    /// </summary>
    private static Button? Usable(Button? button) =>
        button is not null && button.IsInteractable() && button.SceneObject.EnsureRectTransform().WorldRect is { Width: > 0, Height: > 0 }
            ? button : null;
}
