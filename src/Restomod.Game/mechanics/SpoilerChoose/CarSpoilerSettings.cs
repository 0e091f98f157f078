/*
 * Turns a car's authored spoiler mount into the values the spoiler step reads: the correct place
 * as a factor of the sweep, the swing timing and the size of the good zone. Initialize has to run
 * before those values are read, as both numbers are 0 until then.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>A car's spoiler mount, the range the spoiler sweeps over in the spoiler step, and its timing overrides.</summary>
public sealed class CarSpoilerSettings : Behaviour
{
    public Transform? spoilerCorrectTransform;
    public bool isSpoilerHorizontalMove = true;
    public MinMaxValue minMaxZSpoilerValue;
    public MinMaxValue minMaxYSpoilerRotation;
    public bool isNeedOverrideSpoilerCameraSettings;
    public CameraSettings spoilerStateCameraOverrideSettings = new();
    public bool isNeedOverrideSpoilerLeftRightMoveAnimationInfo;
    public AnimationInfo spoilerLeftRightMoveAnimationInfo = new();
    public bool isNeedOverrideGoodVisualSize;
    public float overridenGoodVisualSize;

    public float GoodVisualSize { get; private set; }
    public float SpoilerXCorrectCoefficient { get; private set; }
    public AnimationInfo SpoilerMoveAnimationInfo { get; private set; } = new();

    public void Initialize(CommonCarSettings common)
    {
        ArgumentNullException.ThrowIfNull(common);
        // A car without a mount fails here, before any value is set.
        var mount = spoilerCorrectTransform ?? throw new InvalidOperationException($"{Name} has no {nameof(spoilerCorrectTransform)}.");
        if (isSpoilerHorizontalMove)
        {
            // The authored z must be read before a swing moves the mount. In a range of -1 to 2, z
            // 0.5 gives 0.5.
            SpoilerXCorrectCoefficient = minMaxZSpoilerValue.GetFactor(mount.LocalPosition.Z);
            SpoilerMoveAnimationInfo = isNeedOverrideSpoilerLeftRightMoveAnimationInfo
                ? spoilerLeftRightMoveAnimationInfo
                : common.spoilerLeftRightMoveAnimationInfo;
        }
        else
        {
            // Read in the signed convention of the range: an authored -10 degrees counts as -10, not 350.
            SpoilerXCorrectCoefficient = minMaxYSpoilerRotation.GetFactor(MathEx.DeltaAngle(0f, mount.LocalEulerAngles.Y));
            SpoilerMoveAnimationInfo = common.spoilerRotationMoveAnimationInfo;
        }
        // A fraction of the bar: size 0.2 around place 0.6 with a tolerance of 0.05 accepts 0.45
        // to 0.75.
        GoodVisualSize = isNeedOverrideGoodVisualSize ? overridenGoodVisualSize : common.goodSpoilerVisualSize;
    }
}
