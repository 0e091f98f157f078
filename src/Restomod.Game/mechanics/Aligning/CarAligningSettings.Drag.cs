/*
 * Works through a car's dents one at a time, with keyNumber as the current index into the settings
 * list, the blend-shape keys and, through the settings, the materials. Prepare resets every dent
 * and PrepareBlendShape starts the idle pulse. A drag then goes through PrepareChange, any number
 * of Change calls and CompleteChange, which either finishes the dent or queues the pulse again.
 * After the last dent keyNumber equals the list's count, and the index checks turn further drag
 * calls into no-ops.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The dents' step: the idle pulse, the drag on the current dent, its colour and its completion.</summary>
public sealed partial class CarAligningSettings
{
    public void Prepare()
    {
        for (var i = 0; i < aligningSettingsList.Count; i++)
        {
            SetWeight(i, aligningSettingsList[i].aligningMinMaxValue.maxValue);
            if (MaterialOf(i) is { } material)
                material.Color = normalColor;
        }
        keyNumber = 0;
        blendShapeAmount = aligningSettingsList.Count > 0 ? aligningSettingsList[0].aligningMinMaxValue.maxValue : 0f;
        isStarted = false;
    }

    /// <summary>The idle pulse on the current dent, from normal to bad and back, until its tweens are killed.</summary>
    public void PrepareBlendShape()
    {
        if (CurrentMaterial is not { } material)
            return;
        // Each half starts the other on completion, and the current material is read afresh every
        // cycle.
        Pulse(material, badColor, badColorEmission, () => Pulse(material, normalColor, normalColorEmission, PrepareBlendShape));
    }

    private void Pulse(Material material, Color color, Color emission, Action then)
    {
        // Only the colour tween carries the continuation; the emission tween below has the same
        // duration and runs beside it.
        idleAnimationInfo.Setup(Tweens.To(() => material.Color, c => material.Color = c, color, idleAnimationInfo.duration), tutorialId)
            .OnComplete(then);
        idleAnimationInfo.Setup(Tweens.To(() => material.GetColor(COLOR_EMISSION_SHADER_ID),
            c => material.SetColor(COLOR_EMISSION_SHADER_ID, c), emission, idleAnimationInfo.duration), tutorialId);
    }

    public void PrepareChange()
    {
        // Stops the pulse, or a queued restart of it, which would otherwise keep overwriting the
        // colours set by the drag.
        Tweens.Kill(tutorialId);
        if (CurrentMaterial is { } material)
        {
            material.Color = normalColor;
            // UpdateColor writes only the base colour, so the glow of an interrupted pulse has to
            // be reset here.
            material.SetColor(COLOR_EMISSION_SHADER_ID, normalColorEmission);
        }
        UpdateColor();
    }

    /// <summary>One drag step; a step that would leave the dent's range is dropped.</summary>
    public void Change(float deltaX, float deltaY)
    {
        if (keyNumber >= aligningSettingsList.Count)
            return;
        if (!isStarted)
        {
            isStarted = true;
            TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.FIRST_DENT_STARTED, false);
        }
        var dent = aligningSettingsList[keyNumber];
        // With an amount of 100 and a horizontal sensitivity of -0.5, a delta of 10 gives 95. In a
        // range of 0 to 100, a step from 2 to -3 is dropped whole, not clamped, so the dent stays
        // at 2.
        var candidate = blendShapeAmount + deltaX * dent.aligningSensitivity.X + deltaY * dent.aligningSensitivity.Y;
        if (!dent.aligningMinMaxValue.IsContain(candidate))
            return;
        blendShapeAmount = candidate;
        SetWeight(keyNumber, candidate);
        UpdateColor();
    }

    private void UpdateColor()
    {
        if (keyNumber >= aligningSettingsList.Count || CurrentMaterial is not { } material)
            return;
        var weight = crookedSkinnedMeshRenderer?.GetBlendShapeWeight(keyNumber) ?? blendShapeAmount;
        // Inside the completion window the distance counts as 0, which evaluates the curve at 1.
        // Outside it, a weight of 30 gives 0.3 and evaluates at 0.7; on a straight 0-to-1 curve
        // that is 70% of the way from bad to good.
        var w = aligningSettingsList[keyNumber].minMaxValueToComplete.IsContain(weight) ? 0f : weight * 0.01f;
        var t = Math.Clamp(changeColorAnimationCurve.Evaluate(1f - MathF.Abs(w)), 0f, 1f);
        material.Color = Color.Lerp(badColor, goodColor, t);
    }

    public void CompleteChange()
    {
        if (keyNumber >= aligningSettingsList.Count)
            return;
        // Completion is judged only here, on release; passing through the window during a drag
        // finishes nothing.
        if (aligningSettingsList[keyNumber].minMaxValueToComplete.IsContain(blendShapeAmount))
        {
            CompleteAligning();
            return;
        }
        // Owned by tutorialId, so a new drag within the delay cancels it through PrepareChange.
        Tweens.Sequence().AppendInterval(delayToShowTutorialAgain).AppendCallback(PrepareBlendShape).SetOwner(tutorialId);
    }

    private void CompleteAligning()
    {
        // Snaps the dent fully flat, wherever in the window it was released.
        SetWeight(keyNumber, 0f);
        if (CurrentMaterial is { } material)
        {
            // Uses an id of its own, so that starting to drag the next dent does not cut this fade
            // short.
            completeAnimationInfo.Setup(Tweens.To(() => material.Color, c => material.Color = c, normalColor, completeAnimationInfo.duration), colorCompleteId);
            completeAnimationInfo.Setup(Tweens.To(() => material.GetColor(COLOR_EMISSION_SHADER_ID),
                c => material.SetColor(COLOR_EMISSION_SHADER_ID, c), normalColorEmission, completeAnimationInfo.duration), colorCompleteId);
        }
        TutorialEventsManager.LogTutorialEvent((keyNumber + 1) + DorvKitApp.TutorialStepNames.DENT_ALIGNED_POSTFIX, false);
        if (keyNumber < aligningSettingsList.Count - 1)
        {
            // Raised before the index moves on, so handlers still see the finished dent as
            // current.
            RaiseOnComplete(keyNumber);
            keyNumber++;
            blendShapeAmount = aligningSettingsList[keyNumber].aligningMinMaxValue.maxValue;
            PrepareBlendShape();
            return;
        }
        // Moves past the end before the event, leaving no current dent or material when handlers
        // run.
        keyNumber++;
        if (ProgressManager.LastCompletedLevel >= 3)
            TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.ALL_DENTS_ALIGNED, false);
        RaiseOnCompleteAll();
    }
}
