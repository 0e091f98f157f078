using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// Opening the shop on its first tab and building that tab's grid in the same frame (the authored delay before the grid
/// is taken out), then closing it again. One operation is one open, build and close. The shipped first tab has 22 cells
/// (items, labels and the row's empty cells), more than the 13 the target is set for.
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    private const int MinTabCells = 13;
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.StartedHost();
        new SceneObject("ShopController").AddComponent<ShopController>();
        BenchScenes.AddWindowCanvas();
        var template = WindowManager.Instance.windowTemplates.Single(t => t.GetComponent<BaseWindow>()?.WindowType == WindowType.ShopScreen);
        template.GetComponent<ShopWindow>()!.shopUiController!.delayToCreateItemsOnStart = 0f;
        var cells = OpenAndClose();
        if (cells < MinTabCells)
            throw new InvalidOperationException($"The first tab has {cells} cells, fewer than {MinTabCells}.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int OpenShopAndBuildTab() => OpenAndClose();

    private int OpenAndClose()
    {
        WindowManager.Instance.ShowWindow(WindowType.ShopScreen);
        host.Step();
        var shop = SceneObject.FindFirstObjectOfType<ShopWindow>()!;
        var cells = shop.shopUiController!.CurrentElements.Count;
        SceneObject.DestroyNow(shop.SceneObject);
        return cells;
    }
}
