using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.Benchmarks.Game;

namespace Restomod.Benchmarks.Rendering;

/// <summary>
/// The interface drawn over a prepared 1080 x 1920 camera picture, as the whole-screen picture draws it, for the
/// shipped in-level screen with its choice bar, the menu over the first garage and the shop, against the baseline
/// that only turns the camera picture into the screen's layout. The 3D render is left out: it is the rasteriser's.
/// After the first frame a screen whose elements do not change should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ScreenPictureBenchmarks
{
    private GameHost host = null!;
    private byte[] camera = [];

    [Params("InLevel", "Menu", "Shop")]
    public string Screen { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.StartedHost();
        switch (Screen)
        {
            case "InLevel":
                OpenInLevelScreen();
                break;
            case "Menu":
                BenchScenes.AddWindowCanvas();
                BenchScenes.OpenMenuOverGarage(host);
                break;
            default:
                new SceneObject("ShopController").AddComponent<ShopController>();
                BenchScenes.AddWindowCanvas();
                WindowManager.Instance.ShowWindow(WindowType.ShopScreen);
                host.RunFor(1);
                break;
        }
        camera = CameraPicture(host.Screen);
        host.Rendering.RenderScreenOver(camera);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public ScreenPicture CopyCameraPicture() => host.Rendering.CopyIntoScreen(camera);

    [Benchmark]
    public ScreenPicture InterfaceOverCameraPicture() => host.Rendering.RenderScreenOver(camera);

    /// <summary>The in-level screen with the choice bar showing three wheels, its show animation over.</summary>
    private void OpenInLevelScreen()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var window = SceneObject.Instantiate(Content.Load<Template>("Windows/GameScreen")!, canvas.Transform).GetComponent<GameWindow>()!;
        host.Step(2);
        var icon = Content.Load<Sprite>("Ui/Sprites/Available");
        var wheels = Enumerable.Range(0, 3).Select(i => new ShopItem { name = "Wheel" + i, itemType = ItemType.Wheel, icon = icon }).ToList();
        window.chooseButtonUiController!.Show(wheels, true, true, false, true, false, null, true);
        host.RunFor(1.0);
    }

    /// <summary>A picture like a rendered scene: a shaded backdrop and a body across the middle.</summary>
    private static byte[] CameraPicture(ScreenSize size)
    {
        var pixels = new byte[size.Width * size.Height * 4];
        for (var y = 0; y < size.Height; y++)
        {
            for (var x = 0; x < size.Width; x++)
            {
                var i = (y * size.Width + x) * 4;
                var onBody = x > size.Width / 6 && x < size.Width * 5 / 6 && y > size.Height / 3 && y < size.Height * 2 / 3;
                pixels[i] = (byte)(onBody ? 180 + x * 60 / size.Width : 40 + y * 60 / size.Height);
                pixels[i + 1] = (byte)(onBody ? 60 : 45 + y * 70 / size.Height);
                pixels[i + 2] = (byte)(onBody ? 40 + (x ^ y) % 7 : 60 + y * 90 / size.Height);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }
}
