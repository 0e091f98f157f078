using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>
/// The whole screen as a player meets it, compared with committed pictures: the menu of a first launch, whose
/// picture the browser tests also compare the served page with, the in-level screen as the Paint step
/// offers its colours, the win window, the menu with its row of buttons after the first level, and the shop opened
/// from it. After an intended change of the interface, its content or the rasteriser, re-make the pictures with the
/// command in the README, look at them, and commit them.
/// </summary>
[Collection("Player")]
public sealed class ScreenPictureTests(ScreenPictureTests.Run run) : IClassFixture<ScreenPictureTests.Run>
{
    private const string RemakeVariable = "RESTOMOD_REMAKE_REFERENCE";

    // Half the phone's screen keeps the committed pictures small; the layouts scale with the screen.
    private static readonly ScreenSize Screen = new(540, 960);

    [Theory]
    [InlineData("FirstMenu")]
    [InlineData("Paint")]
    [InlineData("Win")]
    [InlineData("Menu")]
    [InlineData("Shop")]
    public void TheScreenMatchesItsReferencePicture(string name)
    {
        Assert.True(run.Pictures.TryGetValue(name, out var picture), $"the run never reached the {name} picture: {run.Problem}");
        var file = ReferenceFile(name);
        if (Environment.GetEnvironmentVariable(RemakeVariable) == "1")
            File.WriteAllBytes(file, picture.EncodeToPNG());
        var reference = PngCodec.Decode(File.ReadAllBytes(file));

        Assert.Equal((Screen.Width, Screen.Height), (reference.Width, reference.Height));
        var differing = 0;
        for (var i = 0; i < picture.RawPixels.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                if (Math.Abs(picture.RawPixels[i + c] - reference.RawPixels[i + c]) > 6)
                {
                    differing++;
                    break;
                }
            }
        }
        // Text edges and sampled sprites may round differently on another processor; a changed element shows far more.
        Assert.True(differing <= Screen.Width * Screen.Height / 200, $"{differing} of {Screen.Width * Screen.Height} pixels differ from {file} by more than 6; after an intended change, look at the picture a run with {RemakeVariable}=1 writes and commit it");
    }

    private static string ReferenceFile(string name, [CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "ScreenPictures", $"{name}.reference.png");

    /// <summary>One run of the shipped game from a first launch, its pictures taken as it reaches each screen.</summary>
    public sealed class Run : IDisposable
    {
        private readonly GameHost host;

        public Run()
        {
            host = GameHost.CreateHeadless(new HostOptions
            {
                InMemoryPrefs = true,
                Seed = 1,
                StartDateTime = new DateTime(2027, 3, 1, 9, 0, 0, DateTimeKind.Local),
                Screen = Screen,
            });
            host.AddService(new PublisherKitStandIn());
            try
            {
                Problem = Play();
            }
            catch (Exception exception)
            {
                Problem = exception.ToString();
            }
        }

        public Dictionary<string, Texture2D> Pictures { get; } = [];

        public string? Problem { get; }

        public void Dispose() => host.Dispose();

        private string? Play()
        {
            var strategies = new Dictionary<UpgradeMechanic, IMechanicStrategy>(Strategies.CreateMechanicStrategies());
            strategies[UpgradeMechanic.Paint] = new PictureFirst(strategies[UpgradeMechanic.Paint], IsColourChoiceShown, () => Take("Paint"));
            using (var life = new LevelLife(host, 1, _ => { }, TakeWinWindow, strategies, seed: 1))
            {
                host.Boot();
                if (!host.RunUntil(() => SceneObject.FindFirstObjectOfType<LevelManager>() is not null, 30))
                    return "the game scene to load";
                if (!host.RunUntil(() => Shown<MenuWindow>() is { } first && first.startButtonAnimation is { IsShow: true } start && Settled(start), 30))
                    return "the first menu to offer its play button";
                Take("FirstMenu");
                if (life.Play() is { } waiting)
                    return $"the level waits for {waiting}";
            }
            if (!host.RunUntil(() => Shown<MenuWindow>() is { } menu && ItemsButton(menu) is { IsButtonActive: true } button
                    && Settled(button.showBaseAnimation), 30))
                return "the menu to show its row of buttons";
            Take("Menu");
            host.Pointer.TapOn(ItemsButton(Shown<MenuWindow>()!)!.button!);
            if (!host.RunUntil(() => Shown<ShopWindow>() is not null, 30))
                return "the shop to open from the menu's items button";
            Take("Shop");
            return null;
        }

        private void TakeWinWindow()
        {
            if (!Pictures.ContainsKey("Win") && Shown<WinLevelWindow>() is not null)
                Take("Win");
        }

        private void Take(string name) => Pictures[name] = host.Rendering.RenderScreen().ToTexture();

        /// <summary>The window of the type once it is up and its show animation and the camera's move have ended.</summary>
        private static T? Shown<T>() where T : BaseWindow =>
            SceneObject.FindFirstObjectOfType<T>() is { } window && window.SceneObject.ActiveInHierarchy && !Tweens.IsTweening(window)
                && !IsCameraMoving() ? window : null;

        private static MenuButton? ItemsButton(MenuWindow menu) =>
            menu.SceneObject.GetComponentsInChildren<MenuButton>().FirstOrDefault(b => b.MenuButtonType == MenuButtonType.Items);

        private static bool Settled(BaseAnimation? animation) => animation is null || PlayContext.HasArrived(animation);

        private static bool IsColourChoiceShown() =>
            SceneObject.FindFirstObjectOfType<GameWindow>() is { chooseButtonUiController: { IsShow: true } bar }
            && Settled(bar.showHideAnimation) && !IsCameraMoving();

        private static bool IsCameraMoving() =>
            SceneObject.FindFirstObjectOfType<CameraController>() is { } camera && Tweens.IsTweening(camera);
    }

    /// <summary>Holds a mechanic's strategy back until the screen is ready for its picture, takes it, then lets the strategy play.</summary>
    private sealed class PictureFirst(IMechanicStrategy inner, Func<bool> isReady, Action take) : IMechanicStrategy
    {
        private bool isTaken;

        public UpgradeMechanic Mechanic => inner.Mechanic;

        public void Begin(PlayContext context) => inner.Begin(context);

        public StrategyResult Act(PlayContext context)
        {
            if (!isTaken)
            {
                if (!isReady())
                    return StrategyResult.Idle;
                take();
                isTaken = true;
            }
            return inner.Act(context);
        }
    }
}
