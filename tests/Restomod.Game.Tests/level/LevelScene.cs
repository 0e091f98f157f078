/*
 * Builds a small headless game around one LevelManager and collects what its events report. Create
 * makes the host, subscribes and then assembles the manager, but no level exists until the test
 * steps the host. That gap is where a test may swap the level type, change the generator or set
 * the progress. Afterwards the live level is read from Manager or Level, and the recorded lists
 * from this object.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.PublisherKit;

namespace Restomod;

/// <summary>
/// A host with a level manager laid out as the game scene has it. Recording the manager's static events here, and
/// removing the handlers on dispose, keeps one test's listeners out of the next.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    private LevelScene(GameHost host) => Host = host;

    public GameHost Host { get; }

    public LevelManager Manager { get; private set; } = null!;

    public ProbeLevelInfoByType LevelType { get; private set; } = null!;

    /// <summary>
    /// One entry for each level created. The inner list is the one the event passed, not a copy.
    /// </summary>
    public List<List<BaseChunk>> Created { get; } = [];

    public List<ChunkType> Initialized { get; } = [];

    public int Started { get; private set; }

    public List<EndedLevelInfo> Ended { get; } = [];

    public List<(bool IsNeedShowEndWindow, EndedLevelInfo Info, double Time)> Exits { get; } = [];

    /// <summary>
    /// The cast holds only while the probe template is in use. Scenes that swap in the real level
    /// must read Manager.CurrentLevel as Level.
    /// </summary>
    public ProbeLevel Level => (ProbeLevel)Manager.CurrentLevel!;

    /// <summary>
    /// Only the data folder, prefs choice and seed are taken from the options; the content root
    /// comes from its own argument. The fixed default seed gives runs the same starting point.
    /// </summary>
    public static LevelScene Create(string contentRoot, string? remoteConfig = null, HostOptions? options = null)
    {
        var host = GameHost.CreateHeadless(new HostOptions
        {
            ContentRoot = contentRoot,
            DataFolder = options?.DataFolder,
            InMemoryPrefs = options?.InMemoryPrefs ?? true,
            Seed = options?.Seed ?? 3,
        });
        host.AddService(new PublisherKitStandIn());
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        var scene = new LevelScene(host);
        // Subscribing comes before building, so that nothing the manager raises while it starts is
        // missed.
        scene.Subscribe();
        scene.Build();
        return scene;
    }

    private void Build()
    {
        var root = new SceneObject("LevelManager");
        // The root stays inactive until the manager's fields are filled, as its components would
        // otherwise start without them.
        root.SetActive(false);
        var chunks = new SceneObject("Chunks");
        chunks.Transform.Parent = root.Transform;
        chunks.Transform.Position = new System.Numerics.Vector3(0, 0, 10);
        var chunkGenerator = root.AddComponent<LevelByChunkGenerator>();
        chunkGenerator.chunksTransform = chunks.Transform;
        LevelType = new ProbeLevelInfoByType { levelTemplate = Content.Load<Template>("Levels/ProbeLevel") };
        Manager = root.AddComponent<LevelManager>();
        Manager.levelByChunkGenerator = chunkGenerator;
        Manager.generator = Content.Load<Generator>("Levels/Generator");
        Manager.levelInfoByType = LevelType;
        root.SetActive(true);
    }

    private void Subscribe()
    {
        LevelManager.OnLevelCreated += LevelCreated;
        LevelManager.OnLevelInitialized += Initialized.Add;
        LevelManager.OnLevelStarted += LevelStarted;
        LevelManager.OnLevelEnded += Ended.Add;
        LevelManager.OnLevelExit += LevelExit;
    }

    public void Dispose() => Host.Dispose();

    private void LevelCreated(List<BaseChunk> chunks) => Created.Add(chunks);

    private void LevelStarted() => Started++;

    /// <summary>
    /// The exit is stamped with the host's clock, which lets tests measure the delay from the
    /// request.
    /// </summary>
    private void LevelExit(bool isNeedShowEndWindow, EndedLevelInfo info) => Exits.Add((isNeedShowEndWindow, info, Host.Clock.RealTime));
}
