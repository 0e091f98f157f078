using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>
/// What the screen picture shows over three levels of the shipped flow, played by the autoplayer: effects stay small
/// while the tools work, the win window shows its confetti, and from the second level on the arriving car's wheels
/// roll onto a platform that is down, after the finished car has turned and driven out. A level whose remote sequence
/// starts with a sticker shows the sticker's stick effect, small too.
/// </summary>
[Collection("Player")]
public sealed class PictureFlowTests(PictureFlowTests.ThreeLevels run, PictureFlowTests.StickerLevel sticker)
    : IClassFixture<PictureFlowTests.ThreeLevels>, IClassFixture<PictureFlowTests.StickerLevel>
{
    [Fact]
    public void TheRunReachedItsThirdLevelsEnd() => Assert.Null(run.Problem);

    [Theory]
    [InlineData(UpgradeMechanic.Clean)]
    [InlineData(UpgradeMechanic.Paint)]
    public void NoEffectCoversMoreThanASmallShareOfTheScreenWhileAToolWorks(UpgradeMechanic step) => AssertSeenAndSmall(run, step);

    [Fact]
    public void TheStickersStickEffectIsSeenAndCoversOnlyASmallShareOfTheScreen()
    {
        Assert.True(sticker.Lines.Exists(l => l.StartsWith("Sticker: ", StringComparison.Ordinal) && l.EndsWith(": stuck on the car.", StringComparison.Ordinal)),
            $"a sticker was stuck: {sticker.Problem}\n{string.Join("\n", sticker.Lines)}");
        AssertSeenAndSmall(sticker, UpgradeMechanic.Sticker);
    }

    private static void AssertSeenAndSmall(Run watched, UpgradeMechanic step)
    {
        Assert.True(watched.EffectShares.TryGetValue(step, out var shares) && shares.Count > 0 && shares.Max() > 0, $"the {step} effect was seen: {watched.Problem}");
        Assert.True(shares.Max() < 0.03, $"the {step} effect covers at most {shares.Max():P1} of the screen");
    }

    [Fact]
    public void TheWinWindowShowsConfetti() =>
        Assert.True(run.ConfettiShare > 0.002, $"the confetti covers {run.ConfettiShare:P2} of the win window's picture");

    [Fact]
    public void TheFinishedCarLeavesAndTheNextOnesWheelsStayAboveThePlatform()
    {
        Assert.True(run.Departures.Count >= 2, $"two finished cars were followed: {run.Problem}");
        Assert.All(run.Departures, gone => Assert.True(gone < 0.5f, $"a finished car was removed {gone:0.00} from where it drives to"));
        Assert.True(run.ArrivalFrames > 0, "arrivals from the second level on were watched");
        // A flat tyre sags into the platform's rim by a few hundredths; a raised platform stands 0.4 above it.
        Assert.True(run.DeepestWheel > -0.1f, $"a wheel of an arriving car stood {-run.DeepestWheel:0.00} below the platform's top");
    }

    /// <summary>Three levels of seed 1 at half the phone's screen, watched after every frame.</summary>
    public sealed class ThreeLevels() : Run(3, remoteConfig: null);

    /// <summary>
    /// One level at half the phone's screen whose remote sequence puts a sticker first, the car offering the stickers
    /// open from the start.
    /// </summary>
    public sealed class StickerLevel() : Run(1, """{ "mechanic_sequence": "11;1" }""");

    /// <summary>A run of the shipped flow played by the autoplayer from a fresh start, watched after every frame.</summary>
    public abstract class Run : IDisposable
    {
        private readonly GameHost host;
        private Car? followed;
        private float lastDistanceToEnd;
        private int frame;

        protected Run(int levels, string? remoteConfig)
        {
            host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 1, Screen = new ScreenSize(540, 960) });
            host.AddService(new PublisherKitStandIn());
            try
            {
                using var life = new LevelLife(host, levels, Lines.Add, Watch, seed: 1);
                host.Boot();
                // Delivered values replace those the boot read from the content, as the remote service's answer does.
                if (remoteConfig is not null)
                    host.Kit.DeliverRemoteConfig(remoteConfig);
                Problem = host.RunUntil(() => SceneObject.FindFirstObjectOfType<LevelManager>() is not null, 30) ? life.Play() : "the game scene to load";
            }
            catch (Exception exception)
            {
                Problem = exception.ToString();
            }
        }

        public List<string> Lines { get; } = [];

        public string? Problem { get; }

        public Dictionary<UpgradeMechanic, List<double>> EffectShares { get; } = [];

        public double ConfettiShare { get; private set; }

        public List<float> Departures { get; } = [];

        public int ArrivalFrames { get; private set; }

        public float DeepestWheel { get; private set; } = float.MaxValue;

        public void Dispose()
        {
            host.Dispose();
            GC.SuppressFinalize(this);
        }

        private void Watch()
        {
            frame++;
            if (!LevelManager.HasInstance)
                return;
            var car = (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar;
            if (car != followed)
            {
                if (followed is not null)
                    Departures.Add(lastDistanceToEnd);
                followed = car;
            }
            if (car is null)
                return;
            lastDistanceToEnd = MathF.Abs(car.Transform.Position.X - car.CommonCarSettings.departPosition.X);
            if (ProgressManager.LastCompletedLevel >= 1 && !car.IsArrived)
                WatchArrival(car);
            // The sticker's stick effect lives a third of a second: every frame of that step is looked at.
            if (frame % 10 == 0 || (LevelManager.Instance.CurrentLevel as Level)?.CurrentUpgradeMechanic == UpgradeMechanic.Sticker)
                WatchEffects();
        }

        private void WatchArrival(Car car)
        {
            var platform = EnvironmentManager.Instance.platformTransform!.SceneObject.GetComponent<Renderer>()!.Bounds;
            foreach (var wheel in car.CurrentWheels)
            {
                var tyre = wheel.tireSkinnedMeshRenderer!.Bounds;
                var across = new System.Numerics.Vector2(tyre.Center.X - platform.Center.X, tyre.Center.Z - platform.Center.Z).Length();
                if (across > platform.Extents.X)
                    continue;
                ArrivalFrames++;
                DeepestWheel = MathF.Min(DeepestWheel, tyre.Min.Y - platform.Max.Y);
            }
        }

        private void WatchEffects()
        {
            var live = SceneObject.FindObjectsOfType<ParticleSystem>().Where(p => p.IsActiveAndEnabled && p.ParticleCount > 0).ToList();
            if (live.Count == 0)
                return;
            var step = (LevelManager.Instance.CurrentLevel as Level)?.CurrentUpgradeMechanic;
            var window = SceneObject.FindFirstObjectOfType<WinLevelWindow>();
            var share = Share(live);
            if (window is { IsAlive: true } && window.SceneObject.ActiveInHierarchy)
                ConfettiShare = Math.Max(ConfettiShare, share);
            else if (step is UpgradeMechanic.Clean or UpgradeMechanic.Paint or UpgradeMechanic.Sticker)
            {
                if (!EffectShares.TryGetValue(step.Value, out var shares))
                    EffectShares[step.Value] = shares = [];
                shares.Add(share);
            }
        }

        /// <summary>The share of the screen picture that changes when the particle systems are not drawn.</summary>
        private double Share(List<ParticleSystem> systems) => ScreenDiff.Drawn(host, systems) / (double)(host.Screen.Width * host.Screen.Height);
    }
}
