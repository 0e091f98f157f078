/*
 * Checks the polisher in two halves: the controller's drag arithmetic and the machine's grip and
 * disk. DragStep is called directly with a position and a delta, so its results can be worked out
 * by hand from the limits set in Controller. The grip test feeds turns to a bare machine, while
 * the disk test steps a host through spin-up and spin-down with a skin built by Machine. Both
 * builders fill in the fields while the holder is inactive and activate it afterwards.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public sealed class PolishingMachineControllerTests
{
    /// <summary>
    /// Each row gives the start position, the finger's delta, the expected position and the
    /// expected yaw. In the second row x = 1.8 + 0.5 and y = 1.9 + 0.25 are both cut to 2. The old
    /// x is 0.9 of the way to the edge, so depth is -3 + 0.9 = -2.1 and yaw is -20 × 0.9 = -18.
    /// </summary>
    public static TheoryData<Vector3, Vector2, Vector3, float> DragSteps => new()
    {
        // A fast drag moves at most the largest step per axis.
        { new(0f, 1f, 0f), new(1f, -1f), new(0.5f, 0.75f, -3f), -0f },
        // Beyond the box the tool slides to the edge.
        { new(1.8f, 1.9f, 0f), new(0.5f, 0.25f), new(2f, 2f, -2.1f), -18f },
        // At x = 0 the sign counts as positive: the yaw is -maxYAngle × curve(0), here 0 for a linear curve.
        { new(0f, 1f, 0f), new(0f, 0f), new(0f, 1f, -3f), -0f },
        // Depth and yaw follow the x before the move: a jump from the centre still stands at the centre's depth.
        { new(0f, 1f, 0f), new(0.45f, 0f), new(0.45f, 1f, -3f), -0f },
        // On the left the yaw turns the other way.
        { new(-2f, 1f, 0f), new(0f, 0f), new(-2f, 1f, -2f), 20f },
        { new(2f, 1f, 0f), new(0f, 0f), new(2f, 1f, -2f), -20f },
    };

    [Theory]
    [MemberData(nameof(DragSteps))]
    public void ADragStepIsLimitedSlidesToTheEdgeAndTakesDepthAndYawFromThePreviousX(Vector3 position, Vector2 delta, Vector3 expected, float yaw)
    {
        using var host = GameHost.CreateHeadless();
        var controller = Controller();

        var (newPosition, euler) = controller.DragStep(position, Vector3.Zero, delta);

        Assert.Equal(expected.X, newPosition.X, 4);
        Assert.Equal(expected.Y, newPosition.Y, 4);
        Assert.Equal(expected.Z, newPosition.Z, 4);
        Assert.Equal(yaw, euler.Y, 4);
    }

    [Fact]
    public void AGripTurnOutsideItsAnglesIsRefusedAndASmallerOneIsTaken()
    {
        using var host = GameHost.CreateHeadless();
        var machine = new SceneObject("Polisher").AddComponent<PolishingMachine>();
        machine.minMaxRotationAngel = new MinMaxValue(170f, 190f);
        machine.gripRotationSpeed = 10f;
        machine.SetUp();

        // The numbers fit speed × the sum of both arguments: 10 × 2.5 would lead from 180 to 205,
        // past 190, so the angle stays at 180. The next call adds 10 × 0.8 and gives 188, which is
        // within range.
        machine.GripRotation(1f, 1.5f);
        Assert.Equal(180f, machine.CurrentXAngle);
        machine.GripRotation(0.5f, 0.3f);
        Assert.Equal(188f, machine.CurrentXAngle, 4);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheDiskSpinsUpWhileTheFingerIsDownAndDownAfterwards(bool hasDisk, bool hasAnimator)
    {
        using var host = MetaHost();
        var machine = Machine(hasDisk, hasAnimator, out var skin);

        machine.TryPlayRotateAnimation();
        host.Step(30);
        // Without a disk this falls back to zero, so one path serves all rows; the value is
        // asserted only where a disk exists.
        var spun = machine.DiskTransform?.LocalEulerAngles.Z ?? 0f;
        // A second call while already rotating keeps the disk turning and fires the animator's
        // trigger again, hence the count of 2.
        machine.TryPlayRotateAnimation();
        Assert.True(machine.IsRotating);
        if (hasAnimator)
            Assert.Equal(2, skin!.animator!.GetTriggerCount(PolishingMachineSkin.START_POLISHING_TRIGGER_KEY));
        machine.StopRotateAnimation();
        // Enough frames to finish the spin-down; the ten after it must leave the angle unchanged,
        // which shows the disk at rest and not merely slowing.
        host.Step(60);
        var stopped = machine.DiskTransform?.LocalEulerAngles.Z ?? 0f;
        host.Step(10);

        Assert.False(machine.IsRotating);
        if (hasDisk)
        {
            Assert.NotEqual(0f, spun);
            Assert.Equal(stopped, machine.DiskTransform!.LocalEulerAngles.Z);
        }
        else
        {
            Assert.Null(machine.DiskTransform);
        }
    }

    /// <summary>
    /// The full name is needed because inside this class plain MetaHost means this method, not the
    /// helper class.
    /// </summary>
    private static GameHost MetaHost() => Restomod.Tests.MetaHost.Create();

    private static PolishingMachine Machine(bool hasDisk, bool hasAnimator, out PolishingMachineSkin? skin)
    {
        var skinObject = new SceneObject("Skin");
        skin = skinObject.AddComponent<PolishingMachineSkin>();
        skin.skinType = SkinType.PolishingMachine;
        if (hasDisk)
        {
            var disk = new SceneObject("Disk");
            disk.Transform.SetParent(skinObject.Transform);
            skin.diskTransform = disk.Transform;
        }
        if (hasAnimator)
            skin.animator = skinObject.AddComponent<Engine.Rendering.Animator>();
        var holder = new SceneObject("Polisher");
        // Kept inactive while the fields are set, so that activation finds the skin type, speed
        // and durations in place.
        holder.SetActive(false);
        var machine = holder.AddComponent<PolishingMachine>();
        machine.skinType = SkinType.PolishingMachine;
        machine.diskRotationSpeed = 360f;
        machine.startRotationAnimationInfo.duration = 0.2f;
        machine.stopRotationAnimationInfo.duration = 0.5f;
        holder.SetActive(true);
        machine.ChangeSkin(skin);
        skinObject.SetActive(false);
        // The caller must count triggers on the skin the machine wears after ChangeSkin, so the
        // out value is replaced by the one found under the holder.
        var worn = holder.GetComponentInChildren<PolishingMachineSkin>();
        skin = worn;
        return machine;
    }

    private static PolishingMachineController Controller()
    {
        var holder = new SceneObject("Controller");
        holder.SetActive(false);
        var controller = holder.AddComponent<PolishingMachineController>();
        // A sensitivity of 1 leaves the delta unscaled, so only the per-axis limits of 0.5 and
        // 0.25 shape it. Depth runs from -3 at the centre to -2 at either edge.
        controller.sensitivity = 1f;
        controller.maxAddedXPosition = 0.5f;
        controller.maxAddedYPosition = 0.25f;
        controller.minMaxXPosition = new MinMaxValue(-2f, 2f);
        controller.minMaxYPosition = new MinMaxValue(0f, 2f);
        controller.zMinMaxPosition = new MinMaxValue(-3f, -2f);
        controller.maxYAngle = 20f;
        holder.SetActive(true);
        return controller;
    }
}
