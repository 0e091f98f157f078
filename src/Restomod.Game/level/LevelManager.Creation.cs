/*
 * Builds one level and follows it to its exit. CreateLevel asks levelInfoByType for chunk
 * templates and a level template, has the chunk generator place the chunks, and subscribes
 * LevelStarted, LevelEnded and LevelExit to the new level before initialising it. LevelEnded
 * stores progress and puts the result in endedLevelInfo, which LevelExit and DestroyAndCreateLevel
 * read afterwards, so the end has to come before the exit. Each handler passes its event on
 * through the manager's static events.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class LevelManager
{
    /// <summary>
    /// Does not retire the level before it: DestroyAndCreateLevel does that, and resets the chunk
    /// generator first. Both error returns leave the level field as it was.
    /// </summary>
    public void CreateLevel()
    {
        if (levelInfoByType is null)
            throw new InvalidOperationException($"{nameof(LevelManager)} has no {nameof(levelInfoByType)}.");
        var chunkGenerator = RequireChunkGenerator();
        var lastCompletedLevel = ProgressManager.LastCompletedLevel;
        var templates = levelInfoByType.GetChunks(Generator, out var withStartChunk, out var withEndChunk, out var isPregenerated);
        // Start and end chunks do not count as play: five templates with both leave 5 - 1 - 1 = 3,
        // while two with both leave 0 and stop here, before any chunk is generated.
        var middleCount = templates.Count - (withStartChunk ? 1 : 0) - (withEndChunk ? 1 : 0);
        if (middleCount <= 0)
        {
            EngineLog.Error($"{nameof(LevelManager)}: level {lastCompletedLevel + 1} has no chunks to play; no level is created.");
            return;
        }
        var instances = chunkGenerator.GenerateChunks(templates, levelInfoByType.ChunkPositionInGeneratorFunc(), withEndChunk, withStartChunk);
        // The level's type is that of its first middle chunk; a start chunk in front must not make a bonus level
        // ask for the next ordinary level's template.
        var levelType = instances[withStartChunk ? 1 : 0].ChunkType;
        // With 7 levels completed, a Game chunk asks for the template of level 8, any other type
        // for that of level 7.
        var levelNumber = levelType == ChunkType.Game ? lastCompletedLevel + 1 : lastCompletedLevel;
        var levelTemplate = levelInfoByType.GetLevelTemplate(levelNumber);
        var created = levelTemplate is null ? null : SceneObject.Instantiate(levelTemplate, Transform).GetComponent<BaseLevel>();
        if (levelTemplate is null || created is null)
        {
            EngineLog.Error($"{nameof(LevelManager)}: no level template with a {nameof(BaseLevel)} for level {levelNumber}.");
            return;
        }
        // The handlers below read this field, so it is set before the level can raise an event.
        level = created;

        var info = levelInfoByType.GetLevelInfo(levelTemplate);
        // A copy, so taking the ends out below leaves instances whole: [start, a, b, end] becomes
        // [a, b] here.
        info.chunks = [.. instances];
        info.isPregenerated = isPregenerated;
        info.isTest = Generator.IsTestLevel;
        if (withEndChunk)
        {
            info.endChunk = info.chunks[^1];
            info.chunks.RemoveAt(info.chunks.Count - 1);
        }
        if (withStartChunk)
        {
            info.startChunk = info.chunks[0];
            info.chunks.RemoveAt(0);
        }

        // Subscribed ahead of Initialize, so an event raised during it is already heard.
        Listening.ForLife(created)
            .On(created.OnLevelEndedEvent, LevelEnded)
            .On(created.OnLevelStartedEvent, LevelStarted)
            .On(created.OnLevelExitEvent, LevelExit);
        // Listeners receive the same list object that info carries into Initialize, so a change
        // they make to it reaches the level.
        RaiseOnLevelCreated(info.chunks);
        created.Initialize(info);
        RaiseOnLevelInitialized(created.ChunkType);
    }

    /// <summary>
    /// The count holds finished levels only, hence the + 1. LevelEnded reports a win after its
    /// increment and needs none: from 7, the start, the win and the loss all report 8.
    /// </summary>
    private void LevelStarted()
    {
        RaiseOnLevelStarted();
        if (level!.ChunkType == ChunkType.Game)
            DorvKitController.TrackLevelStarted(ProgressManager.LastCompletedLevel + 1);
        else
            DorvKitController.TrackExtraLevelStarted();
    }

    private void LevelEnded(bool isSuccess, int coinsCount, int completedChunks, int neededChunks)
    {
        var chunkType = level!.ChunkType;
        var canRevive = false;
        if (isSuccess)
        {
            // The level counts as won and its coins are owed in one write: a game killed before the claim pays them
            // at its next start.
            EndedLevelReward = Prefs.Together(() =>
            {
                if (chunkType == ChunkType.Game)
                {
                    ProgressManager.LastCompletedLevel++;
                    DorvKitController.TrackLevelCompleted(ProgressManager.LastCompletedLevel);
                }
                else
                {
                    DorvKitController.TrackLevelExtraCompleted();
                }
                // Runs after the increment, so an ordinary win passes the number of the level just
                // won; a bonus win passes the unchanged count.
                Generator.LevelCompleted(ProgressManager.LastCompletedLevel, chunkType);
                return OwedReward.Coins(coinsCount);
            });
        }
        else
        {
            EndedLevelReward = null;
            // With the default minimum of 2, a loss after one completed chunk cannot be revived, a
            // loss after two can.
            canRevive = completedChunks >= minChunksForRevive;
            if (chunkType == ChunkType.Game)
                DorvKitController.TrackLevelFailed(ProgressManager.LastCompletedLevel + 1);
            else
                DorvKitController.TrackLevelExtraFailed();
        }
        endedLevelInfo = new EndedLevelInfo
        {
            isSuccess = isSuccess,
            coinsCount = coinsCount,
            completedChunksCount = completedChunks,
            neededChunksCount = neededChunks,
            canRevive = canRevive,
            chunkType = chunkType,
        };
        RaiseOnLevelEnded(endedLevelInfo);
    }

    private void LevelExit(bool isNeedShowEndWindow, bool isWithDelay)
    {
        if (!isWithDelay)
        {
            RaiseOnLevelExit(isNeedShowEndWindow, endedLevelInfo);
            return;
        }
        // A loss waits loseDelay whatever the level's type; only wins tell bonus levels from
        // ordinary ones.
        var delay = !endedLevelInfo.isSuccess ? loseDelay
            : endedLevelInfo.chunkType == ChunkType.Bonus ? bonusLevelWinDelay
            : winDelay;
        // Without an owner: the exit still arrives when the manager is gone.
        Tweens.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() => RaiseOnLevelExit(isNeedShowEndWindow, endedLevelInfo));
    }
}
