using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// One frame with an animated wheel preview stage, as the choice bar shows it. <see cref="UnreadFrame"/> is a headless
/// frame: nothing reads the picture, so none is drawn. <see cref="ShownFrame"/> reads the pixels every frame, as a
/// display would, so the picture is drawn at the stage's ten per second (what every frame cost before drawing waited
/// for a read).
/// </summary>
[MemoryDiagnoser]
public class PreviewBenchmarks
{
    private GameHost host = null!;
    private PreviewElement stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.KitHost();
        new SceneObject("PreviewManager").AddComponent<PreviewManager>().previewElementTemplate = Content.Load<Template>("Ui/PreviewElement")!;
        var wheel = Shop.AllItems.First(item => item.itemType == ItemType.Wheel);
        stage = PreviewManager.CreatePreviewElement(wheel, new Vector2(128, 128), isWithAnimator: true)!;
        host.RunFor(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void UnreadFrame() => host.Step();

    [Benchmark]
    public int ShownFrame()
    {
        host.Step();
        return stage.PreviewRenderTexture!.RawPixels.Length;
    }
}
