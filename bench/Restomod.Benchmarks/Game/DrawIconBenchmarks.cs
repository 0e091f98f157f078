using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// The icon-drawing step: a new icon of three strokes of 60 points built and mounted on both doors of a shipped car,
/// and one point of a stroke in the shipped panel (the raw point, its rounded corner and the line shown).
/// </summary>
[MemoryDiagnoser]
public class DrawIconBenchmarks
{
    private const int StrokePoints = 60;

    private GameHost host = null!;
    private DrawIconMechanicController controller = null!;
    private Car car = null!;
    private List<List<Vector3>>[] drawings = null!;
    private int drawing;
    private DrawIconPlace zone = null!;
    private Action undo = null!;
    private PointerEventData[] stroke = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        host.AddService(new PublisherKitStandIn());
        car = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_01")!).GetComponent<Car>()!;
        var level = SceneObject.Instantiate(Content.Load<Template>("Levels/Level")!).GetComponent<Level>()!;
        controller = level.DrawIconMechanicController!;
        drawings = [.. Enumerable.Range(0, 64).Select(_ => Drawing())];

        new SceneObject("EventSystem").AddComponent<EventDispatcher>();
        var canvas = new SceneObject("Canvas");
        canvas.EnsureRectTransform();
        canvas.AddComponent<Canvas>();
        var panel = SceneObject.Instantiate(Content.Load<Template>("Ui/Panels/DrawIconPanel")!, canvas.Transform).GetComponent<DrawIconUiController>()!;
        panel.Show();
        zone = panel.drawIconPlace!;
        zone.isPointerInZone = true;
        undo = panel.undoButton!.Clicked.Invoke;
        stroke = [.. Enumerable.Range(0, StrokePoints).Select(i => new PointerEventData(0, Wave(i, 300f), Vector2.Zero))];
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void IconOfThreeStrokes()
    {
        // The controller centres the strokes in place: each run takes a fresh copy.
        controller.CreateNewIcon(car, drawings[drawing], null);
        drawing = (drawing + 1) % drawings.Length;
        if (drawing == 0)
        {
            drawings = [.. Enumerable.Range(0, 64).Select(_ => Drawing())];
            host.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = StrokePoints)]
    public void StrokePoint()
    {
        zone.HandleBeginDrag(stroke[0]);
        for (var i = 1; i < StrokePoints; i++)
            zone.HandleDrag(stroke[i]);
        undo();
    }

    private static List<List<Vector3>> Drawing() =>
        [.. Enumerable.Range(0, 3).Select(s => Enumerable.Range(0, StrokePoints).Select(i => new Vector3(Wave(i, 300f + 80f * s), 100f)).ToList())];

    private static Vector2 Wave(int i, float y) => new(200f + i * 11f, y + 60f * MathF.Sin(i * 0.3f));
}
