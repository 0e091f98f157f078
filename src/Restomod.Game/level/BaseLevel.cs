using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The live level: its middle chunks and the guards of its start, end and exit. Only the level manager listens to
/// its events.
/// </summary>
public partial class BaseLevel : Behaviour
{
    protected List<BaseChunk> existedChunks = [];
    protected int currentChunkIndex;
    protected BaseLevelInfo baseLevelInfo = new();
    protected bool isLevelStarted;
    protected bool isLevelEnded;

    [GameEvent] public partial event Action? OnLevelStarted;

    /// <summary>Arguments: isSuccess, coinsCount, completed chunk count, needed chunk count.</summary>
    [GameEvent] public partial event Action<bool, int, int, int>? OnLevelEnded;

    /// <summary>Arguments: isNeedShowEndWindow, isWithDelay.</summary>
    [GameEvent] public partial event Action<bool, bool>? OnLevelExit;

    public int CurrentChunkIndex => currentChunkIndex;

    public bool IsLevelStarted => isLevelStarted;

    public bool IsLevelEnded => isLevelEnded;

    public bool IsPregerated => baseLevelInfo.isPregenerated;

    public bool IsTest => baseLevelInfo.isTest;

    public ChunkType ChunkType => existedChunks[0].ChunkType;

    public virtual void Initialize(BaseLevelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        baseLevelInfo = info;
        currentChunkIndex = 0;
        existedChunks = info.chunks;
    }

    public virtual void PreDestroy(bool isImmediate)
    {
    }

    /// <summary>Puts the re-created chunk in place of the failed one so that the level can start and end again.</summary>
    public virtual void ContinueLevel(BaseChunk newChunk)
    {
        existedChunks[currentChunkIndex] = newChunk;
        isLevelStarted = false;
        isLevelEnded = false;
    }

    /// <summary>After a revive has put the re-created chunk in place: the level plays again, so its start is announced anew.</summary>
    public virtual void Reborn() => StartLevel(true);

    public virtual void EndLevel(bool isSuccess, int coinsCount)
    {
        if (!isLevelStarted || isLevelEnded)
            return;
        // Marked first, so that a listener that ends the level again is refused.
        isLevelEnded = true;
        RaiseOnLevelEnded(isSuccess, coinsCount, currentChunkIndex, existedChunks.Count);
    }

    public virtual void ExitLevel(bool isNeedShowEndWindow, bool isWithDelay)
    {
        if (isLevelStarted && isLevelEnded)
            RaiseOnLevelExit(isNeedShowEndWindow, isWithDelay);
    }

    public virtual void StartLevel(bool isNeedInvokeEvent)
    {
        if (isLevelStarted || isLevelEnded)
            return;
        isLevelStarted = true;
        if (isNeedInvokeEvent)
            RaiseOnLevelStarted();
    }
}
