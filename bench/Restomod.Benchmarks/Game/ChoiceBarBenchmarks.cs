using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// The shipped in-level screen with its choice bar: opening the all-items panel with 13 wheel cells (icons, no
/// previews), a frame with the bar shown, its wave running and a progress report every tenth frame, and a frame of
/// the shown bar that starts no tween (no wave, no report), which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ChoiceBarBenchmarks
{
    private const int Cells = 13;

    private GameHost host = null!;
    private GameWindow window = null!;
    private ChooseButtonUIController bar = null!;
    private List<ShopItem> wheels = [];
    private int frame;

    [GlobalSetup(Targets = [nameof(OpenAllItemsPanel), nameof(InLevelFrameWithWaveAndProgress)])]
    public void Setup() => Prepare(isWave: true);

    [GlobalSetup(Target = nameof(InLevelFrameStartingNoTween))]
    public void SetupQuiet() => Prepare(isWave: false);

    private void Prepare(bool isWave)
    {
        host = GameHost.CreateHeadless();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        window = SceneObject.Instantiate(Content.Load<Template>("Windows/GameScreen")!, canvas.Transform).GetComponent<GameWindow>()!;
        host.Step(2);
        bar = window.chooseButtonUiController!;
        bar.delayBetweenWave = 0.05f;
        var icon = Content.Load<Sprite>("Ui/Sprites/Available");
        for (var i = 0; i < Cells; i++)
            wheels.Add(new ShopItem { name = "Wheel" + i, itemType = ItemType.Wheel, rareType = i % 3 == 0 ? RareType.Rare : RareType.Common, icon = icon });
        bar.Show(wheels, true, true, isWave, true, isWave, null, true);
        host.RunFor(1.0);
        if (!bar.IsShow || bar.IsWaveRunning != isWave)
            throw new InvalidOperationException("the bar is not shown as asked");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationCleanup(Target = nameof(OpenAllItemsPanel))]
    public void ClosePanel()
    {
        bar.ClearExistedButtons();
        host.Step();
    }

    [Benchmark]
    public int OpenAllItemsPanel()
    {
        bar.AllContentButton_OnClick();
        return bar.ExistedButtons.Count;
    }

    [Benchmark]
    public void InLevelFrameWithWaveAndProgress()
    {
        if (++frame % 10 == 0)
            window.PaintManager_OnPainting(frame % 1000 / 1000f);
        host.Step();
    }

    [Benchmark]
    public void InLevelFrameStartingNoTween() => host.Step();
}
