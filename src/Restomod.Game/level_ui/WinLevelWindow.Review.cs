using System.Globalization;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed partial class WinLevelWindow
{
    private float fillValue;
    private int shownClaimNumber = -1;

    /// <summary>The tripled reward is offered on every bonus level, and on ordinary ones from the configured level on.</summary>
    internal static bool IsOfferMade(ChunkType chunkType, int levelNumberForX3, int lastCompletedLevel) =>
        chunkType == ChunkType.Bonus || levelNumberForX3 != -1 && lastCompletedLevel >= levelNumberForX3;

    /// <summary>
    /// The overall emotion of a level's grades. With up to two grades any Bad is Bad and any Good is Good; from three,
    /// one Good is forgiven, and one Bad only when nothing else fell short.
    /// </summary>
    public static MarkType FindEmotionType(IReadOnlyList<MechanicMark> marks)
    {
        var bad = 0;
        var good = 0;
        foreach (var mark in marks)
        {
            if (mark.markType == MarkType.Bad)
                bad++;
            else if (mark.markType == MarkType.Good)
                good++;
        }
        if (marks.Count <= 2)
            return bad > 0 ? MarkType.Bad : good == 0 ? MarkType.Great : MarkType.Good;
        return (bad, good) switch
        {
            (0, <= 1) => MarkType.Great,
            (0, _) => MarkType.Good,
            (1, 0) => MarkType.Good,
            _ => MarkType.Bad,
        };
    }

    private void FindEmotion()
    {
        if (IsOfferMade(LevelChunkType, AbTestController.LevelNumberForX3ByLevel, ProgressManager.LastCompletedLevel))
        {
            x3ButtonAnimation?.Show();
            simpleClaimButtonAnimation?.Show();
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_X3);
        }
        else
        {
            claimButtonAnimations.Show();
        }
        if (winEffectGenerateInfo.effect is null)
            return;
        ShowAndFillProgress(FindEmotionType(LevelMarks));
    }

    private void ShowAndFillProgress(MarkType emotion)
    {
        var record = fillInfoByTypes.Find(info => info.emotionType == emotion) ?? new FillInfoByType();
        var maxFill = record.minMaxFillAmount.RandomValue();
        MoveProgressGroup(0f);
        // A missing record or a range reaching 0 has nothing to fill towards: the claim shows the reward as it is.
        if (!(maxFill > 0f))
        {
            WriteClaimNumber(rewardAmount);
            return;
        }
        Tweens.Sequence()
            .AppendInterval(progressBarShowAnimation?.ShowTime ?? 0f)
            .AppendCallback(() =>
            {
                var (flyTime, startDelay) = EmotionAnimation(maxFill);
                fillValue = 0f;
                Tweens.To(() => fillValue, v => FillStep(v, maxFill), maxFill, flyTime)
                    .SetEase(progressFillAnimationInfo.curve)
                    .SetDelay(startDelay)
                    .SetOwner(this)
                    .OnComplete(() => PlayWinEffect(record));
            })
            .SetOwner(this);
    }

    private void FillStep(float value, float maxFill)
    {
        fillValue = value;
        // Counted as a share of the full fill, so that the end reads the reward itself and never one less.
        WriteClaimNumber(value >= maxFill ? rewardAmount : (int)(rewardAmount * (value / maxFill)));
        if (fillImage is not null)
            fillImage.FillAmount = value;
        MoveProgressGroup(value);
        if (progressLayout is not null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(progressLayout);
    }

    private void WriteClaimNumber(int number)
    {
        if (simpleClaimButtonText is null || number == shownClaimNumber)
            return;
        shownClaimNumber = number;
        simpleClaimButtonText.Value = number.ToString(CultureInfo.InvariantCulture);
    }

    private void MoveProgressGroup(float value)
    {
        if (progressGroupRectTransform is not null)
            progressGroupRectTransform.AnchoredPosition = progressGroupRectTransform.AnchoredPosition with { X = minMaxValueProgressPosition.ValueBetween(value) };
    }

    private void PlayWinEffect(FillInfoByType record)
    {
        var effect = winEffectGenerateInfo.CreateAndPlayEffect();
        if (effect is null || record.emotionSprite is not { } sprite)
            return;
        foreach (var particles in effect.ParticleSystems)
            particles.Texture = sprite.Texture;
    }

    /// <summary>
    /// Flies grade icons from the cells to the bar, spread evenly along the landing line up to the share
    /// <paramref name="maxFill"/> of it. Returns how long the fill runs and when it starts.
    /// </summary>
    private (float FlyTime, float StartDelay) EmotionAnimation(float maxFill)
    {
        var flyTime = emotionFlyAnimationInfo.duration;
        var startDelay = flyTime;
        var items = purposeEndMechanicController?.Items ?? [];
        if (endMinEmotionPosition is null || endMaxEmotionPosition is null || emotionTemplate is null || items.Count == 0)
            return (flyTime, startDelay);
        var line = endMinEmotionPosition.Position;
        var xMax = endMaxEmotionPosition.Position.X;
        var sum = 0;
        foreach (var item in items)
            sum += FillRecord(item.EmotionType)?.countForAnimation ?? 0;
        if (sum == 0)
            return (flyTime, startDelay);
        var spawnDelay = delayBetweenEmotionSpawn;
        var x = line.X;
        foreach (var item in items)
        {
            var count = FillRecord(item.EmotionType)?.countForAnimation ?? 0;
            for (var i = 0; i < count; i++)
            {
                emotionFlyAnimationInfo.delay = spawnDelay;
                x += (xMax - line.X) * maxFill / sum;
                FlyEmotion(item, new Vector3(x, line.Y, line.Z));
                spawnDelay += delayBetweenEmotionSpawn;
            }
            spawnDelay += delayBetweenEmotionSpawnInMechanic;
        }
        return (flyTime + emotionFlyAnimationInfo.delay, startDelay);
    }

    private void FlyEmotion(EndPurposeMechanicItem item, Vector3 target)
    {
        var emotion = SceneObject.Instantiate(emotionTemplate!, endMinEmotionPosition).GetComponent<Emotion>();
        if (emotion is null)
            return;
        if (emotion.image is { } image && item.MarkImage is { } mark)
        {
            image.Sprite = mark.Sprite;
            image.SetNativeSize();
        }
        emotion.Transform.Position = item.MarkImage?.Transform.Position ?? item.Transform.Position;
        emotionFlyAnimationInfo.Setup(emotion.Transform.TweenPosition(target, emotionFlyAnimationInfo.duration), this)
            .OnComplete(() => emotionScaleAnimationInfo.Setup(emotion.Transform.TweenScale(0f, emotionScaleAnimationInfo.duration), this)
                .OnComplete(() => SceneObject.Destroy(emotion.SceneObject)));
    }

    private FillInfoByType? FillRecord(MarkType type) => fillInfoByTypes.Find(info => info.emotionType == type);
}
