using BenchmarkDotNet.Attributes;
using Restomod.Engine;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// The scene-wide searches a watcher of the game (the autoplayer) makes every frame, over the shipped game scene with
/// the main menu open on the first level: the level manager, the reveal pop-ups, the garage announcement and the
/// windows. <see cref="FrameWithSearches"/> is a whole frame of that scene followed by the searches.
/// </summary>
[MemoryDiagnoser]
public class SceneSearchBenchmarks
{
    private GameHost host = null!;
    private int found;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.KitHost();
        BenchScenes.BootToMenu(host);
        host.RunFor(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Searches() => found =
        (SceneObject.FindFirstObjectOfType<LevelManager>() is null ? 0 : 1)
        + SceneObject.FindObjectsOfType<ShopItemUnlockPopup>().Count
        + SceneObject.FindObjectsOfType<NewGaragePopup>().Count
        + SceneObject.FindObjectsOfType<BaseWindow>().Count;

    [Benchmark]
    public int FrameWithSearches()
    {
        host.Step();
        return Searches();
    }
}
