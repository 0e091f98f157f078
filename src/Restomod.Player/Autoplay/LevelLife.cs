using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>
/// The autoplayer's part after the splash: it steps the game, lets the narrator tell what happens, and hands each
/// frame to the strategy of the mechanic in progress or of the windows open, until the levels asked for have ended or
/// the game waits for something it cannot do, which it names.
/// </summary>
/// <remarks>
/// It listens from its creation until it is disposed: the game scene builds its first level while the splash is still
/// fading out, so a life made before the boot sees that level created.
/// </remarks>
internal sealed class LevelLife : IDisposable
{
    // Game time the autoplayer waits for something to happen before it names what the game waits for.
    private const double IdleLimitSeconds = 30;

    private readonly GameHost host;
    private readonly int levels;
    private readonly Action afterFrame;
    private readonly PlayContext context;
    private readonly Narrator narrator;
    private readonly IReadOnlyList<IWindowStrategy> windowStrategies = Strategies.CreateWindowStrategies();
    private readonly UnlockPopupStrategy popups = new();
    private readonly CreativeStep creative;
    private readonly IReadOnlyDictionary<UpgradeMechanic, IMechanicStrategy> mechanicStrategies;
    private int begun;

    /// <param name="mechanicStrategies">Strategies in place of the built-in ones, for tests of mechanics the autoplayer cannot play yet.</param>
    /// <param name="seed">Seed of the autoplayer's own choices.</param>
    public LevelLife(GameHost host, int levels, Action<string> say, Action afterFrame,
        IReadOnlyDictionary<UpgradeMechanic, IMechanicStrategy>? mechanicStrategies = null, int seed = 0)
    {
        this.mechanicStrategies = mechanicStrategies ?? Strategies.CreateMechanicStrategies();
        creative = windowStrategies.OfType<CreativeStep>().Single();
        this.host = host;
        this.levels = levels;
        this.afterFrame = afterFrame;
        context = new PlayContext(host, say, seed);
        narrator = new Narrator(context);
    }

    public void Dispose() => narrator.Dispose();

    /// <summary>Levels over for the player so far.</summary>
    public int LevelsFinished => narrator.LevelsFinished;

    /// <summary>Plays until <c>levels</c> levels are over, the last one's claim landed; otherwise returns what the game waits for.</summary>
    public string? Play()
    {
        context.Changed();
        while (true)
        {
            host.Step();
            afterFrame();
            narrator.WatchWindows();
            if (narrator.LevelsFinished >= levels)
                return null;
            if (SceneObject.FindFirstObjectOfType<LevelManager>() is null)
                return "a level to be created, which this build cannot yet play";
            if (narrator.Mechanic is { } mechanic && !mechanicStrategies.ContainsKey(mechanic))
                return $"the mechanic {mechanic} to be played, which the autoplayer cannot play yet";
            // A person watches a full-screen advertisement to its end before touching the game again.
            if (!TouchManager.IsInputLocked && !host.Kit.IsShowingAd && Act() is { } waiting)
                return waiting;
            if (host.Clock.RealTime - context.LastChange > IdleLimitSeconds)
                return narrator.LevelsCreated == 0 ? "a level to be created" : $"the game to go on: nothing has changed for {IdleLimitSeconds} s of game time ({StallState.Describe(narrator.Mechanic)})";
        }
    }

    /// <summary>Claims a pop-up, else plays the mechanic in progress, else taps what a player would tap on the windows open now.</summary>
    private string? Act()
    {
        // A pop-up covers the game, the mechanic in progress included: it is claimed first.
        if (popups.Act(context))
            return null;
        // In a creative build the autoplayer picks the tabs and ends the build: the mechanic the level is on waits meanwhile.
        var build = creative.ActInBuild(context);
        if (build.Waiting is not null || build.HasActed)
            return build.Waiting;
        if (narrator.Mechanic is { } mechanic && mechanicStrategies.TryGetValue(mechanic, out var mechanicStrategy))
        {
            if (begun != narrator.MechanicsBegun)
            {
                begun = narrator.MechanicsBegun;
                mechanicStrategy.Begin(context);
            }
            var played = mechanicStrategy.Act(context);
            if (played.Waiting is not null || played.HasActed)
                return played.Waiting;
        }
        foreach (var window in SceneObject.FindObjectsOfType<BaseWindow>())
        {
            if (!window.IsAlive || !window.SceneObject.ActiveInHierarchy)
                continue;
            foreach (var strategy in windowStrategies)
            {
                var result = strategy.Act(window, context);
                if (result.Waiting is not null || result.HasActed)
                    return result.Waiting;
            }
        }
        return null;
    }
}
