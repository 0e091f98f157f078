/*
 * Exercises the hammer's aim, swing and skin against a shipped car, with the camera in the
 * hammer's own reference pose. Rig builds camera, car and hammer, and its Show starts the aim and
 * then holds the car's body still. Swing tests first use AimAt to turn the car until the aim ray
 * meets the wanted part, then call Swing and run the host long enough for the animations to end.
 * The blow test skips Rig.Show because it needs the body free to move on the workshop platform.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>The hammer over a shipped car seen from its reference pose: the aim, the swing and what a landing does.</summary>
public sealed class HammerTests
{
    /// <summary>
    /// Has to be built after the host exists. The animation times of 0.1 seconds let a test see a
    /// whole swing within half a second.
    /// </summary>
    private sealed class Rig
    {
        public Rig(string car = "Car_01")
        {
            var view = new SceneObject("Camera").AddComponent<Camera>();
            view.IsMain = true;
            Car = CarScene.Build(car);
            Car.Transform.Position = Vector3.Zero;
            Car.Transform.EulerAngles = Vector3.Zero;
            Hammer = new SceneObject("Hammer").AddComponent<Hammer>();
            Hammer.aimTransform = new SceneObject("Aim").Transform;
            Hammer.hitAnimationInfo.duration = 0.1f;
            Hammer.hideAnimationInfo.duration = 0.1f;
            Hammer.minMaxHitAngle = new MinMaxValue(-30f, 30f);
            Hammer.forceMagnitude = 1f;
            Hammer.startPosition = new Vector3(0.8f, 1.6f, -4f);
            // The camera takes the pose stored on the hammer, so the start position and the screen
            // aim are tested from the view they refer to.
            view.Transform.Position = Hammer.cameraReferencePosition;
            view.Transform.EulerAngles = Hammer.cameraReferenceRotation;
            Camera = view;
        }

        public Car Car { get; }
        public Hammer Hammer { get; }
        public Camera Camera { get; }

        // No platform stands under the car here, so the body is held still once the aim has started.
        public void Show(GameHost host, HammerInfo? info)
        {
            Hammer.SetUp(null, info);
            Hammer.Show(Car);
            // Showing the hammer switches the body's physics on, so a frame passes before the body
            // is made kinematic; the other order could have the setting undone.
            host.Step();
            Car.CarPhysicsSettings!.carPhysicsBody!.IsKinematic = true;
            host.Step();
        }
    }

    [Fact]
    public void AHiddenHammerLetsTheDestroyedCarGo()
    {
        using var host = CarScene.CreateHost();
        var (hammer, car) = ShowHideAndDestroyTheCar(host);

        // The second collection picks up objects that were released only when finalizers ran in
        // between.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(car.IsAlive, "the destroyed car is collected while the hammer lives on");
        // Keeps the hammer reachable up to here, so the car cannot have been collected merely
        // because the hammer went with it.
        GC.KeepAlive(hammer);
    }

    /// <summary>
    /// Kept out of line so that the rig and car references die with this method's frame. Inlined,
    /// they could stay alive in the test's own frame and the weak reference would never clear.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (Hammer Hammer, WeakReference Car) ShowHideAndDestroyTheCar(GameHost host)
    {
        var rig = new Rig();
        rig.Show(host, null);
        rig.Hammer.Hide();
        SceneObject.Destroy(rig.Car.SceneObject);
        host.Step();
        return (rig.Hammer, new WeakReference(rig.Car));
    }

    [Fact]
    public void WithoutASweepRecordTheAimStaysOnTheGlassCentre()
    {
        using var host = CarScene.CreateHost();
        var rig = new Rig();
        rig.Show(host, null);
        var start = rig.Hammer.CurrentAimPosition;
        var centre = rig.Camera.WorldToScreenPoint(rig.Car.CarGlassSettings!.GlassCenterPosition);

        host.RunFor(1);

        Assert.Equal(start, rig.Hammer.CurrentAimPosition);
        // The aim may lie up to two pixels from the projected glass centre on either axis.
        Assert.InRange(start.X - centre.X, -2f, 2f);
        Assert.InRange(start.Y - centre.Y, -2f, 2f);
    }

    [Fact]
    public void TheAimFollowsTheBodysRiseInPixelsSeenThroughTheCamera()
    {
        using var host = CarScene.CreateHost();
        var rig = new Rig();
        rig.Show(host, null);
        var start = rig.Hammer.CurrentAimPosition;
        var centre = rig.Car.CarGlassSettings!.GlassCenterPosition;
        // The pixels one world unit of height spans at the glass centre, scaled to the rise.
        var expected = 0.1f * (rig.Camera.WorldToScreenPoint(centre + Vector3.UnitY).Y - rig.Camera.WorldToScreenPoint(centre).Y);

        var body = rig.Car.CarPhysicsSettings!.carPhysicsBody!;
        body.Transform.Position += new Vector3(0f, 0.1f, 0f);
        host.Step();

        // Makes sure the expected shift is more than one pixel; otherwise an aim that never moved
        // could pass the rounded comparison below.
        Assert.True(expected > 1f);
        Assert.Equal(expected, rig.Hammer.CurrentAimPosition.Y - start.Y, 0);
    }

    [Fact]
    public void ATapThatMeetsNothingLeavesTheHammerWhereItStands()
    {
        using var host = CarScene.CreateHost();
        var rig = new Rig();
        rig.Show(host, null);
        // With the car inactive nothing is left for the swing to meet.
        rig.Car.SceneObject.SetActive(false);
        var before = rig.Hammer.Transform.Position;

        rig.Hammer.Swing();
        host.RunFor(0.5);

        Assert.Equal(before, rig.Hammer.Transform.Position);
    }

    [Fact]
    public void TheAimTurnsCarPhysicsOnAndTheBlowsRockTheCarOnThePlatformWithoutCarryingItOff()
    {
        using var host = CarScene.CreateHost();
        // The platform must be there first, because the body is left to rest on it by its own
        // physics.
        CarScene.Workshop();
        var rig = new Rig();
        var body = rig.Car.CarPhysicsSettings!.carPhysicsBody!;
        rig.Hammer.SetUp(null, null);
        rig.Hammer.Show(rig.Car);
        host.RunFor(1);
        Assert.False(body.IsKinematic);
        var rest = body.Transform.Position;
        Assert.InRange(rest.Y, -0.3f, 0.1f);

        var heights = new List<float>();
        for (var blow = 0; blow < 12; blow++)
        {
            // The push has a sideways and a backward part as well as lift, so the X and Z checks
            // below really test that the car is held in place.
            rig.Car.AddForce(new Vector3(0.3f, 1.5f, -1.4f), rest + new Vector3(0f, 1f, -1f));
            // The height is sampled 0.1 seconds after the blow, while the body is up, and another
            // 0.6 seconds let it settle before the next one.
            host.RunFor(0.1);
            heights.Add(body.Transform.Position.Y);
            host.RunFor(0.6);
        }

        Assert.All(heights, y => Assert.True(y > rest.Y + 0.005f, $"a blow lifts the body on its springs ({y} against {rest.Y})"));
        Assert.Equal(rest.X, body.Transform.Position.X, 3);
        Assert.Equal(rest.Z, body.Transform.Position.Z, 3);
        // Height may end within 0.05 of rest since the springs can still be moving, whereas X and
        // Z must match to three decimals.
        Assert.InRange(body.Transform.Position.Y, rest.Y - 0.05f, rest.Y + 0.05f);
    }

    /// <summary>
    /// On an unbreakable window the hammer still cracks the glass and reports one hit, but the
    /// window's own touch count stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 1)]
    public void ASwingOnAWindowCracksItAndOnlyABreakableOneCountsTheHit(bool isNeedBroke, int touches, int reported)
    {
        using var host = CarScene.CreateHost();
        var rig = new Rig();
        var glass = rig.Car.CarGlassSettings!;
        var window = AimAtAWindow(host, rig);
        // Set on all the windows, the aimed one included, and before PrepareToGlass so that the
        // phase starts with these flags.
        foreach (var other in glass.carOldGlasses)
            other.isNeedBroke = isNeedBroke;
        glass.PrepareToGlass();
        var brush = rig.Hammer.SceneObject.AddComponent<DecalBrush>();
        // The brush must share the group of the window's crack surface for its mark to land there.
        brush.Group = window.crackSurface!.Group;
        brush.Texture = Crack();
        rig.Hammer.paintDecal = brush;
        var hits = 0;
        Hammer.OnGlassHit += () => hits++;

        rig.Hammer.Swing();
        host.RunFor(0.5);

        Assert.Equal(touches, window.TouchCount);
        Assert.Equal(reported, hits);
        // Pixels are four bytes each with alpha last, so one nonzero fourth byte proves that
        // something was painted.
        Assert.Contains(window.crackSurface.Texture.RawPixels.Chunk(4), p => p[3] > 0);
    }

    [Fact]
    public void ASwingOnAPartThatIsNoWindowMovesAndReturnsTheHammerButReportsNothing()
    {
        using var host = CarScene.CreateHost();
        var rig = new Rig();
        // The panes stay where they are, but nothing on them is a window any more.
        foreach (var window in rig.Car.CarGlassSettings!.carOldGlasses)
            SceneObject.DestroyNow(window);
        AimAt(host, rig, _ => true);
        var rest = rig.Hammer.Transform.Position;
        var hits = 0;
        Hammer.OnGlassHit += () => hits++;

        rig.Hammer.Swing();
        // Half of the 0.1 second hit time, so the hammer is caught away from its rest position.
        host.RunFor(0.05);
        Assert.NotEqual(rest, rig.Hammer.Transform.Position);
        host.RunFor(0.5);

        Assert.Equal(rest, rig.Hammer.Transform.Position);
        Assert.Equal(0, hits);
    }

    [Fact]
    public void ASkinWithItsOwnRangeChangesTheSwingsYaw()
    {
        using var host = CarScene.CreateHost();
        var rig = new Rig();
        var skin = new SceneObject("Skin").AddComponent<HammerSkin>();
        skin.isNeedOverrideMinMaxHitAngle = true;
        skin.overridenMinMaxAngle = new MinMaxValue(-70f, 5f);

        rig.Hammer.ChangeSkin(skin);
        Assert.Equal(skin.overridenMinMaxAngle, rig.Hammer.CurrentMinMaxHitAngle);

        // A skin without the override must bring back the hammer's own range of -30 to 30, not
        // keep that of the previous skin.
        rig.Hammer.ChangeSkin(new SceneObject("Plain").AddComponent<HammerSkin>());
        Assert.Equal(rig.Hammer.minMaxHitAngle, rig.Hammer.CurrentMinMaxHitAngle);
    }

    /// <summary>
    /// Returns the window under the aim and leaves the car turned that way, ready for a swing.
    /// </summary>
    private static CarGlass AimAtAWindow(GameHost host, Rig rig) =>
        AimAt(host, rig, hit => hit.Collider.SceneObject.GetComponent<CarGlass>() is not null).Collider.SceneObject.GetComponent<CarGlass>()!;

    /// <summary>
    /// Tries 36 yaws in steps of 10 degrees and returns the first hit that the condition accepts.
    /// The ray starts from the current aim, as seen by the rig's camera, and a frame runs after
    /// each turn so that the aim and the car are up to date.
    /// </summary>
    private static Engine.Physics.RaycastHit AimAt(GameHost host, Rig rig, Func<Engine.Physics.RaycastHit, bool> isWanted)
    {
        // The car turns until the aim ray meets a window; the windscreen faces the reference camera within a turn.
        rig.Show(host, null);
        for (var yaw = 0; yaw < 360; yaw += 10)
        {
            rig.Car.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            host.Step();
            var ray = rig.Camera.ScreenPointToRay(rig.Hammer.CurrentAimPosition);
            if (Engine.Physics.Physics.Raycast(ray, out var hit, Hammer.RAY_LENGTH, -5) && isWanted(hit))
                return hit;
        }
        throw new InvalidOperationException("No yaw puts what was wanted under the aim.");
    }

    /// <summary>
    /// Every texel is opaque white, so wherever the brush lands it leaves alpha behind.
    /// </summary>
    private static Texture2D Crack()
    {
        var texture = new Texture2D(8, 8);
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, Color.White);
        return texture;
    }
}
