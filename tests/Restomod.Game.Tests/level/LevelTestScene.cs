using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>A level scene that runs the real level template with the mechanic sequence manager beside it.</summary>
internal static class LevelTestScene
{
    public const string AdsOn = "is_ads_available";

    /// <summary>Builds the level of <paramref name="completedLevels"/> + 1; <paramref name="onCreated"/> sees its chunks before the level reads them.</summary>
    public static LevelScene Start(string contentRoot, string? remoteConfig = null, int completedLevels = 0, Action<Chunk>? onCreated = null,
        Action<MechanicSequenceManager>? setUpManager = null, bool isBonus = false)
    {
        var scene = LevelScene.Create(contentRoot, remoteConfig);
        scene.LevelType.levelTemplate = Content.Load<Template>("Levels/Level");
        var manager = SceneObject.Instantiate(Content.Load<Template>("Levels/MechanicSequenceManager")!).GetComponent<MechanicSequenceManager>()!;
        setUpManager?.Invoke(manager);
        ProgressManager.LastCompletedLevel = completedLevels;
        Generator.IsNeedBonusLevel = isBonus;
        void Created(List<BaseChunk> chunks) => onCreated?.Invoke((Chunk)chunks[0]);
        LevelManager.OnLevelCreated += Created;
        try
        {
            scene.Host.Step();
        }
        finally
        {
            LevelManager.OnLevelCreated -= Created;
        }
        return scene;
    }

    public static Level Level(this LevelScene scene) => (Level)scene.Manager.CurrentLevel!;
}
