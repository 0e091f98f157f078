using System.Numerics;
using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// The Sticker step on a 1024 × 1024 body canvas: a frame of a held sticker (preview ray, dab and the frame that draws
/// it), held still and dragged, and a placement with its mirrored copy and its undo copy of the canvas.
/// </summary>
[MemoryDiagnoser]
public class StickerBenchmarks
{
    private const int Size = 1024;

    private GameHost host = null!;
    private StickerMechanicController sticker = null!;
    private PaintSurface surface = null!;
    private Vector2 aim;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        var view = new SceneObject("Camera").AddComponent<Camera>();
        view.IsMain = true;
        view.Transform.Position = new Vector3(0f, 0f, -3f);
        var body = new SceneObject("Body");
        body.SetActive(false);
        var mesh = new Mesh("Quad") { Vertices = [new(-2, -2, 0), new(-2, 2, 0), new(2, 2, 0), new(2, -2, 0)] };
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        body.AddComponent<MeshFilter>().SharedMesh = mesh;
        body.AddComponent<MeshRenderer>().SharedMaterials = [new Material()];
        body.AddComponent<global::Restomod.Engine.Physics.MeshCollider>();
        surface = body.AddComponent<PaintSurface>();
        surface.Resize(Size, Size);
        body.SetActive(true);
        // Turned so that the front faces the mirror: every placement also paints the copy.
        var car = new SceneObject("Car").AddComponent<Car>();
        car.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var picture = new Texture2D(128, 128);
        for (var y = 0; y < 128; y++)
        {
            for (var x = 0; x < 128; x++)
                picture.SetPixel(x, y, new Color(1f, 0.5f, 0f, (x + y) % 3 == 0 ? 0f : 1f));
        }
        var obj = new SceneObject("Sticker");
        var decal = obj.AddComponent<DecalBrush>();
        decal.Texture = picture;
        decal.ScaleX = decal.ScaleY = 0.7f;
        sticker = obj.AddComponent<StickerMechanicController>();
        sticker.paintDecal = decal;
        sticker.camera = view;
        sticker.PrepareFor(car);
        host.Step();
        aim = new Vector2(host.Screen.Width * 0.5f, host.Screen.Height * 0.5f);
        if (!global::Restomod.Engine.Physics.Physics.Raycast(view.ScreenPointToRay(aim), out _, StickerMechanicController.RAY_LENGTH))
            throw new InvalidOperationException("the sticker ray misses the body");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void HeldStickerFrame()
    {
        sticker.PaintAt(aim, true, 0.5f, sticker);
        host.Step();
    }

    /// <summary>A held sticker under a finger that moves a pixel every frame, so no frame can reuse the last one's preview.</summary>
    [Benchmark]
    public void DraggedStickerFrame()
    {
        sticker.PaintAt(aim + new Vector2(frames++ & 1, 0f), true, 0.5f, sticker);
        host.Step();
    }

    [Benchmark]
    public void Placement()
    {
        sticker.PaintAt(aim, false, 1f, sticker);
        host.Step();
        surface.ClearUndoStates();
    }
}
