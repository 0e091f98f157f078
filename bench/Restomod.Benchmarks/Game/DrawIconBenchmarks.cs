using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// The icon-drawing step: a new icon of three strokes of 60 points built and mounted on both doors of a shipped car, in
/// place of the icon of the same size before it, and one point of a stroke in the shipped panel (the raw point, its
/// rounded corner and the line shown).
/// </summary>
[MemoryDiagnoser]
public class DrawIconBenchmarks
{
    private const int StrokePoints = 60;

    private GameHost host = null!;
    private DrawIconMechanicController controller = null!;
    private Car car = null!;
    private List<List<Vector3>> drawn = null!;
    private List<List<Vector3>> strokes = null!;
    private DrawIconPlace zone = null!;
    private Action undo = null!;
    private PointerEventData[] stroke = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.KitHost();
        car = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_01")!).GetComponent<Car>()!;
        var level = SceneObject.Instantiate(Content.Load<Template>("Levels/Level")!).GetComponent<Level>()!;
        controller = level.DrawIconMechanicController!;
        drawn = Drawing();
        strokes = Drawing();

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
        // The controller centres the strokes in place: each run starts again from the drawn points, copied over
        // without allocating so that the figure is the icon's alone.
        for (var s = 0; s < drawn.Count; s++)
            CollectionsMarshal.AsSpan(drawn[s]).CopyTo(CollectionsMarshal.AsSpan(strokes[s]));
        controller.CreateNewIcon(car, strokes, null);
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
