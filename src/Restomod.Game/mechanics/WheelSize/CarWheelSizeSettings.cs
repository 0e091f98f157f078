/*
 * Keeps a car's axle parts lined up with its wheels while their size changes. Setup picks the
 * tuning and records each part's offset from the second wheel, so it has to run before a size
 * change reads WheelSizeMechanicInfo. Setting CurrentWheelFactor goes through
 * FixTransmissionsByFactor, which stretches and places the parts and stores an added height;
 * OnFrame then rewrites their height from the wheel's present position.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>The wheel-size tuning in force for a car, and the axle parts that ride up and down with its wheels.</summary>
public sealed class CarWheelSizeSettings : Behaviour
{
    public bool isNeedOverrideCameraSettings;
    public CameraSettings cameraOverrideSettings = new();
    public bool isNeedOverrideSettings;
    public WheelSizeMechanicInfo wheelSizeMechanicInfo = new();
    public List<TransmissionInfo> transmissions = [];
    public float currentWheelFactor = -1f;
    /// <summary>
    /// Paired by index with transmissions, so an entry added or removed after Setup needs its
    /// offset changed too.
    /// </summary>
    public List<Vector3> wheelsOffsets = [];
    public float addedYTransmissionOffset;
    public Car? currentCar;

    /// <summary>
    /// Written by FixTransmissionsByFactor even while currentWheelFactor is still -1, so the slider
    /// and a size change have a real starting factor before the player has chosen one.
    /// </summary>
    public float TransmissionFactor { get; set; }

    public WheelSizeMechanicInfo WheelSizeMechanicInfo { get; set; } = new();

    public bool IsNeedOverrideCameraSettings => isNeedOverrideCameraSettings;
    public CameraSettings CameraOverrideSettings => cameraOverrideSettings;

    /// <summary>The factor the player chose, 0 to 1; -1 until the size is changed. Setting it moves the transmissions.</summary>
    public float CurrentWheelFactor
    {
        get => currentWheelFactor;
        set
        {
            FixTransmissionsByFactor(value);
            currentWheelFactor = value;
        }
    }

    public void Setup(CommonCarSettings commonCarSettings, Car car)
    {
        ArgumentNullException.ThrowIfNull(commonCarSettings);
        ArgumentNullException.ThrowIfNull(car);
        currentCar = car;
        wheelsOffsets = [];
        WheelSizeMechanicInfo = isNeedOverrideSettings ? wheelSizeMechanicInfo : commonCarSettings.defaultWheelSizeMechanicInfo;
        // Reads the second wheel with no count check, so the car must already have at least two
        // wheels.
        var second = car.CurrentWheels[1].Transform.Position;
        foreach (var transmission in transmissions)
        {
            wheelsOffsets.Add(transmission.followedTransform!.Position - second);
            // Re-parented so that the part no longer moves with its wheel: the frame step places it instead.
            transmission.skinMeshRenderer!.Transform.SetParent(Transform, worldPositionStays: true);
        }
        // The field is written rather than the property, whose setter would evaluate the curves at
        // -1 and move the parts.
        currentWheelFactor = -1f;
    }

    public void FixTransmissionsByFactor(float value)
    {
        var info = WheelSizeMechanicInfo;
        var stretch = info.transmissionAnimationCurve.Evaluate(value) * 100f;
        foreach (var transmission in transmissions)
        {
            var renderer = transmission.skinMeshRenderer!;
            if (renderer.BlendShapeCount > 0)
                renderer.SetBlendShapeWeight(0, stretch);
            // Takes X and Z from the followed point; OnFrame keeps those two and replaces only Y.
            renderer.Transform.Position = transmission.followedTransform!.Position;
        }
        addedYTransmissionOffset = MathEx.Lerp(0f, info.maxYTransmissionOffset, info.yOffsetTransmissionCurve.Evaluate(value));
        TransmissionFactor = value;
    }

    protected override void OnFrame()
    {
        if (currentCar is null || currentCar.CurrentWheels.Count < 2 || !currentCar.CurrentWheels[1].IsAlive)
            return;
        var y = currentCar.CurrentWheels[1].Transform.Position.Y;
        for (var i = 0; i < transmissions.Count && i < wheelsOffsets.Count; i++)
        {
            var part = transmissions[i].skinMeshRenderer!.Transform;
            var now = part.Position;
            // With the wheel at 0.4, a recorded offset of 0.1 and an added 0.05, the part stands
            // at 0.55.
            part.Position = new Vector3(now.X, y + wheelsOffsets[i].Y + addedYTransmissionOffset, now.Z);
        }
    }
}
