using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>
/// What the screen picture shows over three levels of the shipped flow, played by the autoplayer: effects stay small
/// while the tools work, the win window shows its confetti, and from the second level on the arriving car's wheels
/// roll onto a platform that is down, after the finished car has turned and driven out.
/// </summary>
[Collection("Player")]
public sealed class PictureFlowTests(PictureFlowTests.Run run) : IClassFixture<PictureFlowTests.Run>
{
    [Fact]
    public void TheRunReachedItsThirdLevelsEnd() => Assert.Null(run.Problem);

    [Theory]
    [InlineData(UpgradeMechanic.Clean)]
    [InlineData(UpgradeMechanic.Paint)]
    public void NoEffectCoversMoreThanASmallShareOfTheScreenWhileAToolWorks(UpgradeMechanic step)
    {
        Assert.True(run.EffectShares.TryGetValue(step, out var shares) && shares.Count > 0, $"the {step} effect was seen: {run.Problem}");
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

    /// <summary>One run of three levels of seed 1 at half the phone's screen, watched after every frame.</summary>
    public sealed class Run : IDisposable
    {
        private readonly GameHost host;
        private Car? followed;
        private float lastDistanceToEnd;
        private int frame;

        public Run()
        {
            host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 1, Screen = new ScreenSize(540, 960) });
            host.AddService(new PublisherKitStandIn());
            try
            {
                using var life = new LevelLife(host, 3, _ => { }, Watch, seed: 1);
                host.Boot();
                Problem = host.RunUntil(() => SceneObject.FindFirstObjectOfType<LevelManager>() is not null, 30) ? life.Play() : "the game scene to load";
            }
            catch (Exception exception)
            {
                Problem = exception.ToString();
            }
        }

        public string? Problem { get; }

        public Dictionary<UpgradeMechanic, List<double>> EffectShares { get; } = [];

        public double ConfettiShare { get; private set; }

        public List<float> Departures { get; } = [];

        public int ArrivalFrames { get; private set; }

        public float DeepestWheel { get; private set; } = float.MaxValue;

        public void Dispose() => host.Dispose();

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
            if (frame % 10 == 0)
                WatchEffects(car);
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

        private void WatchEffects(Car car)
        {
            var live = SceneObject.FindObjectsOfType<ParticleSystem>().Where(p => p.IsActiveAndEnabled && p.ParticleCount > 0).ToList();
            if (live.Count == 0)
                return;
            var step = (LevelManager.Instance.CurrentLevel as Level)?.CurrentUpgradeMechanic;
            var window = SceneObject.FindFirstObjectOfType<WinLevelWindow>();
            var share = Share(live);
            if (window is { IsAlive: true } && window.SceneObject.ActiveInHierarchy)
                ConfettiShare = Math.Max(ConfettiShare, share);
            else if (step is UpgradeMechanic.Clean or UpgradeMechanic.Paint)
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
