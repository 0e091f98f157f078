using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// The Sticker step on a 1024 × 1024 body canvas: a frame of a held sticker (preview ray, dab and the frame that draws
/// it), held still and dragged, and a placement with its mirrored copy and its undo copy of the canvas. The dragged
/// frame's baseline is its ray plus a plain write of the texels its preview puts back and stamps.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class StickerBenchmarks
{
    private const int Size = 1024;

    private GameHost host = null!;
    private StickerMechanicController sticker = null!;
    private PaintSurface surface = null!;
    private Camera view = null!;
    private Vector2 aim;
    private int frames;
    private (int FirstRow, int LastRow, int FirstColumn, int LastColumn) stampBox;
    private int[] stamped = [];
    private uint[] previewTexels = [];

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        view = new SceneObject("Camera").AddComponent<Camera>();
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
        FindStampedTexels(body.GetComponent<MeshRenderer>()!);
    }

    /// <summary>The texels a held sticker's preview changes, and their box, which the next frame's preview puts back.</summary>
    private void FindStampedTexels(MeshRenderer renderer)
    {
        sticker.PaintAt(aim, true, 0.5f, sticker);
        host.Step();
        var shown = MemoryMarshal.Cast<byte, uint>(((Texture2D)renderer.OwnMaterial(0)!.MainTexture!).RawPixels.AsSpan());
        var own = MemoryMarshal.Cast<byte, uint>(surface.Texture.RawPixels.AsSpan());
        var found = new List<int>();
        stampBox = (Size, -1, Size, -1);
        for (var i = 0; i < own.Length; i++)
        {
            if (shown[i] == own[i])
                continue;
            found.Add(i);
            var (row, column) = (i / Size, i % Size);
            stampBox = (Math.Min(stampBox.FirstRow, row), Math.Max(stampBox.LastRow, row), Math.Min(stampBox.FirstColumn, column), Math.Max(stampBox.LastColumn, column));
        }
        if (found.Count == 0)
            throw new InvalidOperationException("the held sticker's preview changes no texel");
        stamped = [.. found];
        previewTexels = new uint[own.Length];
        host.Step();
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
    [BenchmarkCategory("headline", "sticker-drag")]
    public void DraggedStickerFrame()
    {
        sticker.PaintAt(aim + new Vector2(frames++ & 1, 0f), true, 0.5f, sticker);
        host.Step();
    }

    /// <summary>The dragged frame with its decal laid by the main thread alone: the figure beside which the dragged
    /// frame's gain from sharing the decal out among threads shows.</summary>
    [Benchmark]
    [BenchmarkCategory("headline", "sticker-drag")]
    public void DraggedStickerFrameOneThread() => DraggedStickerFrame();

    [GlobalSetup(Target = nameof(DraggedStickerFrameOneThread))]
    public void SetupOneThread()
    {
        Setup();
        host.RequireService<PaintingService>().PreviewThreadCount = 1;
    }

    /// <summary>The dragged frame's ray, the texels of last frame's box put back from the canvas, the stamp written, and the frame.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("headline", "sticker-drag")]
    public bool RayAndPlainStamp()
    {
        var hit = global::Restomod.Engine.Physics.Physics.Raycast(view.ScreenPointToRay(aim + new Vector2(frames++ & 1, 0f)), out _, StickerMechanicController.RAY_LENGTH);
        var own = MemoryMarshal.Cast<byte, uint>(surface.Texture.RawPixels.AsSpan());
        var width = stampBox.LastColumn - stampBox.FirstColumn + 1;
        for (var row = stampBox.FirstRow; row <= stampBox.LastRow; row++)
        {
            var start = row * Size + stampBox.FirstColumn;
            own.Slice(start, width).CopyTo(previewTexels.AsSpan(start, width));
        }
        foreach (var texel in stamped)
            previewTexels[texel] = 0xFF0080FFu;
        host.Step();
        return hit;
    }

    [Benchmark]
    public void Placement()
    {
        sticker.PaintAt(aim, false, 1f, sticker);
        host.Step();
        surface.ClearUndoStates();
    }
}
