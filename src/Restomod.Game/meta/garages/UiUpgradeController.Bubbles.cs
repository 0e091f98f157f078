/*
 * Chooses which line's bubble opens by itself, opens and closes bubbles, and runs the wave that
 * pulses the buttons in turn. Automatic openings wait on timers owned by bubbleId and waves on
 * those of waveAnimationId, so each kind can be dropped alone. Whichever way a bubble opens,
 * OpenBubble stops the waves and cancels the openings still waiting.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class UiUpgradeController
{
    /// <summary>Opens, after the delay, the bubble of the cheapest coin line (the first of equal prices), else an advertisement line's.</summary>
    public void ShowCheapestBubble(float delay, bool isOnlyForCoins)
    {
        var cheapest = -1;
        for (var i = 0; i < prices.Count && i < types.Count; i++)
        {
            if (prices[i] != -1 && types[i] == BoughtType.Coins && (cheapest < 0 || prices[i] < prices[cheapest]))
                cheapest = i;
        }
        // With prices 50, 30, 30 on coins the second line is chosen. If it costs more than the
        // player has, an advertisement line takes precedence; without one the bubble opens all the
        // same.
        if (cheapest < 0 || ProgressManager.CoinsCount < prices[cheapest] && types.Contains(BoughtType.Ads))
        {
            if (!isOnlyForCoins && AbTestController.IsUpgradeBubbleShowAutomatic)
                ShowAdsBubble(delay);
            return;
        }
        OpenBubbleAfter(cheapest, delay);
    }

    public void ShowAdsBubble(float delay)
    {
        var line = -1;
        for (var i = 0; i < prices.Count && i < types.Count; i++)
        {
            if (types[i] == BoughtType.Ads && prices[i] != -1)
            {
                line = i;
                break;
            }
        }
        // Passing true keeps ShowCheapestBubble from calling back here, which would otherwise
        // recurse without end when neither kind of line is left.
        if (line < 0)
            ShowCheapestBubble(delay, true);
        else
            OpenBubbleAfter(line, delay);
    }

    private void OpenBubbleAfter(int line, float delay) =>
        Tweens.Sequence().AppendInterval(delay).AppendCallback(() => OpenBubble(line)).SetOwner(bubbleId);

    private void OpenBubble(int line)
    {
        if (line < 0 || line >= upgradeButtons.Count)
            return;
        var button = upgradeButtons[line];
        if (pressedUpgradeButton is { } open && open != button)
            open.HideBubble(false);
        button.ShowBubble();
        StopWaves();
        button.ActiveUpgradeButton(line < types.Count && types[line] == BoughtType.Ads);
        pressedUpgradeButton = button;
        Tweens.Kill(bubbleId);
    }

    private void TouchController_OnTouchDown()
    {
        pressedUpgradeButton?.HideBubble(false);
        pressedUpgradeButton = null;
    }

    /// <summary>
    /// The first wave goes through a timer because Show calls this before it sets isShown; a direct
    /// call to Wave would end at once.
    /// </summary>
    private void StartWaves()
    {
        Tweens.Kill(waveAnimationId);
        PlanWave(0f);
    }

    private void PlanWave(float delay) =>
        Tweens.Sequence().AppendInterval(delay).AppendCallback(Wave).SetOwner(waveAnimationId);

    private void Wave()
    {
        if (!isShown)
            return;
        for (var i = 0; i < upgradeButtons.Count; i++)
        {
            var transform = upgradeButtons[i].Transform;
            Tweens.Sequence()
                .AppendInterval(delayBetweenButtons * i)
                .Append(transform.TweenScale(waveSaleCoefficient, waveUpAnimationInfo.duration).SetEase(waveUpAnimationInfo.curve))
                .Append(transform.TweenScale(1f, waveDownAnimationInfo.duration).SetEase(waveDownAnimationInfo.curve))
                .SetOwner(waveAnimationId);
        }
        // Each wave plans the next, until isShown is false or the timers are killed. With three
        // buttons and the default delays the next starts 0.15 * 2 + 3 = 3.3 seconds plus one
        // upward duration later; the downward part falls within the pause.
        PlanWave(waveUpAnimationInfo.duration + delayBetweenButtons * (upgradeButtons.Count - 1) + delayBetweenWave);
    }

    private void StopWaves()
    {
        Tweens.Kill(waveAnimationId);
        // A wave killed halfway leaves buttons enlarged, so the scale is put back by hand.
        foreach (var button in upgradeButtons)
            button.Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
