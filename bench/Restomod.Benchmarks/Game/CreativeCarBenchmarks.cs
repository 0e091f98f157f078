using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Painting;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// A creative car saved and loaded on the main thread: a generated car whose 512 × 512 paint layer carries three
/// 200-point strokes. <see cref="SaveCarUpgrades"/> builds the record (the paint's PNG included) and hands the file to
/// the writer; <see cref="ParseAndLoad"/> parses the file's text and applies it to the car.
/// </summary>
[MemoryDiagnoser]
public class CreativeCarBenchmarks
{
    private const int Size = 512;

    private GameHost host = null!;
    private Car car = null!;
    private string text = "";

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.CreateHeadless();
        _ = PaintManager.Instance;
        car = BenchScenes.ShippedCar("Car_02");
        var surface = car.PaintMeshRender!.SceneObject.GetComponent<PaintSurface>()!;
        surface.Resize(Size, Size);
        var pixels = new byte[Size * Size * 4];
        for (var stroke = 0; stroke < 3; stroke++)
        {
            for (var point = 0; point < 200; point++)
            {
                var (cx, cy) = (40 + point * 2, 100 + stroke * 140 + (int)(30 * MathF.Sin(point * 0.1f)));
                for (var dy = -6; dy <= 6; dy++)
                {
                    for (var dx = -6; dx <= 6; dx++)
                    {
                        var o = ((cy + dy) * Size + cx + dx) * 4;
                        (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) = ((byte)(60 * stroke), (byte)point, 180, 255);
                    }
                }
            }
        }
        surface.Texture.SetRawPixels(pixels);
        host.Step();
        text = CarSaver.ToJson(new CarSaver.CarSavedInfo { carTextureData = surface.EncodePng() });
        // The place's record is cached, as after a build, so the load applies it without reading the file again.
        CarSaver.SaveCarUpgrades(car, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SaveCarUpgrades() => CarSaver.SaveCarUpgrades(car, 0);

    [Benchmark]
    public void ParseAndLoad()
    {
        _ = CarSaver.Parse(text)!;
        CarSaver.LoadDataToCar(car, 0);
    }
}
