using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// One frame of the win window's review at its busiest: seven graded cells, their 21 emotion icons flying, the bar
/// filling with the claim text counting, and a ten-coin flight on its way. Time is slowed to a crawl once that state
/// is reached, so that every measured frame is such a frame.
/// </summary>
[MemoryDiagnoser]
public class WinReviewBenchmarks
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.StartedHost("""{ "mechanic_sequence": "2;1;3;4;5;7;8" }""");
        BenchScenes.AddWindowCanvas();
        SceneObject.Instantiate(Content.Load<Template>("Levels/MechanicSequenceManager")!);
        SceneObject.Instantiate(Content.Load<Template>("Levels/LevelManager")!);
        host.RunUntil(() => LevelManager.Instance.CurrentLevel is not null, maxSeconds: 10);
        if (LevelManager.Instance.CurrentLevel is not Level { UpgradeMechanicsList.Count: 7 })
            throw new InvalidOperationException($"The benchmark level has {(LevelManager.Instance.CurrentLevel as Level)?.UpgradeMechanicsList.Count} mechanics, not seven.");

        WindowManager.Instance.ShowWindow(WindowType.WinScreen, new EndLevelInfo { coinsCount = 350 });
        var window = SceneObject.FindFirstObjectOfType<WinLevelWindow>()!;
        WindowManager.Instance.StartCoinAnimation(window.Transform.Position, 100, new CoinAnimationCallbacks());
        host.RunUntil(() => SceneObject.FindObjectsOfType<Emotion>().Count == 21 && window.fillImage!.FillAmount > 0, maxSeconds: 5);
        if (SceneObject.FindObjectsOfType<CoinAnimation>().Count != 10)
            throw new InvalidOperationException("The benchmark state has not been reached.");
        Clock.TimeScale = 1e-6f;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void ReviewFrame() => host.Step();
}
