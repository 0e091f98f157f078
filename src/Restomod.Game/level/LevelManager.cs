using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The single owner of the live level: builds it from the chunks the level type and the generator choose, replaces it
/// when asked, and turns its start, end and exit into progress, reports and static events.
/// </summary>
public sealed partial class LevelManager : Singleton<LevelManager>
{
    public LevelByChunkGenerator? levelByChunkGenerator;
    public Generator? generator;
    public LevelInfoByType? levelInfoByType;
    public float winDelay = 3f;
    public float bonusLevelWinDelay = 3f;
    public float loseDelay = 3f;
    public float createAfterDestroyDelay = 0.3f;
    public float createAfterWinDelay = 0.3f;
    public int minChunksForRevive = 2;

    private BaseLevel? level;
    private EndedLevelInfo endedLevelInfo;
    private bool isReplacementPending;


    /// <summary>After a level is instantiated, before it is initialised, with its middle chunks.</summary>
    [GameEvent] public static partial event Action<List<BaseChunk>>? OnLevelCreated;

    /// <summary>After the level is initialised; nothing in the game listens to it.</summary>
    [GameEvent] public static partial event Action<ChunkType>? OnLevelInitialized;

    [GameEvent] public static partial event Action? OnLevelStarted;

    /// <summary>When the live level ends, after progress and reports.</summary>
    [GameEvent] public static partial event Action<EndedLevelInfo>? OnLevelEnded;

    /// <summary>When the live level asks to exit, after its delay. Arguments: isNeedShowEndWindow, the level's result.</summary>
    [GameEvent] public static partial event Action<bool, EndedLevelInfo>? OnLevelExit;

    public BaseLevel? CurrentLevel => level is { IsAlive: true } ? level : null;

    /// <summary>The coins of the last won level, owed from its end until its end window lands them; none after a failure.</summary>
    public OwedReward? EndedLevelReward { get; private set; }

    public Generator Generator => generator ?? throw new InvalidOperationException($"{nameof(LevelManager)} has no {nameof(generator)}.");

    protected override void OnCreated()
    {
        Clock.TargetFrameRate = 60;
        generator?.Initialize();
    }

    protected override void OnFirstFrame() => DestroyAndCreateLevel(false);

    /// <summary>
    /// Retires the live level and creates the next, <c>createAfterDestroyDelay</c> later with input locked, or
    /// <c>createAfterWinDelay</c> later for a level that ended with success, long enough for its car's departure to
    /// be seen. A level retired without a win (a skip, a restart) is not held for that: its tools, which stop only as
    /// the next level is created, would hang over the empty platform while the car drove out. A request while a
    /// replacement is pending (a restart tapped twice, an exit racing a restart) joins it: a second replacement would
    /// leave two levels alive.
    /// </summary>
    /// <param name="isImmediate">True to have the replacement done when the call returns.</param>
    public void DestroyAndCreateLevel(bool isImmediate)
    {
        if (isReplacementPending)
        {
            if (isImmediate)
                Tweens.Complete(this, withCallbacks: true);
            return;
        }
        if (CurrentLevel is not { } old)
        {
            RequireChunkGenerator().ResetGenerator();
            CreateLevel();
            return;
        }
        var delay = old.IsLevelEnded && endedLevelInfo.isSuccess ? createAfterWinDelay : createAfterDestroyDelay;
        old.PreDestroy(isImmediate);
        TouchManager.DisableInput(this);
        isReplacementPending = true;
        var replacement = Tweens.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() =>
            {
                isReplacementPending = false;
                SceneObject.Destroy(old.SceneObject);
                RequireChunkGenerator().ResetGenerator();
                try
                {
                    CreateLevel();
                }
                finally
                {
                    TouchManager.EnableInput(this);
                }
            });
        replacement.SetOwner(this);
        if (isImmediate)
            Tweens.Complete(this, withCallbacks: true);
    }

    /// <summary>
    /// Revives the live level: its current chunk is re-created in place from its template and the level plays again on
    /// it; left pointing at the destroyed chunk, the level would have no car and no window would come back.
    /// </summary>
    public void ContinueLevel()
    {
        if (CurrentLevel is not { } live)
            return;
        var newChunk = RequireChunkGenerator().ResetChunk(live.CurrentChunkIndex);
        live.ContinueLevel(newChunk);
        live.Reborn();
    }

    private LevelByChunkGenerator RequireChunkGenerator() =>
        levelByChunkGenerator ?? throw new InvalidOperationException($"{nameof(LevelManager)} has no {nameof(levelByChunkGenerator)}.");
}
