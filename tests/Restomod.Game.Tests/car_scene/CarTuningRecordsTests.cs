/*
 * Covers the tuning records that say where a camera, a placed part or a spoiler belongs. The
 * coefficient tests share one idea: a sweep runs from a minimum to a maximum, and the result is
 * the fraction of it at which the correct place lies, held between 0 and 1. The last test loads
 * the shared settings from the content pack and checks the values and counts that cars depend on.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Tests;

namespace Restomod;

public class CarTuningRecordsTests
{
    [Fact]
    public void NewCameraPoseLooksDownAtTheCarAndACopyIsIndependentButSharesItsTiming()
    {
        var pose = new CameraSettings();
        Assert.Equal(new Vector3(0, 3.5f, -8.5f), pose.cameraPosition);
        Assert.Equal(new Vector3(18.5f, 0, 0), pose.cameraRotation);
        Assert.False(pose.isNeedChangeFieldOfView);
        Assert.Null(pose.animationInfo);

        pose.animationInfo = new AnimationInfo();
        // The initialiser runs after the copy constructor, so only the copy gets the new position.
        // The timing object is shared by reference, and a change to it shows in both.
        var copy = new CameraSettings(pose) { cameraPosition = new Vector3(1, 2, 3) };
        Assert.Equal(new Vector3(0, 3.5f, -8.5f), pose.cameraPosition);
        Assert.Same(pose.animationInfo, copy.animationInfo);
    }

    /// <summary>
    /// The fraction is (0 - min) / (max - min): from -3 to 1 it is 3 / 4 = 0.75. Sliding rows vary
    /// a component other than the named axis, while turning rows vary the axis itself. From 10 to
    /// 30 the result would be -0.5 and is held at 0; an undefined axis also gives 0.
    /// </summary>
    public static TheoryData<Axis, bool, Vector3, Vector3, float> Coefficients => new()
    {
        { Axis.Y, true, new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.5f },
        { Axis.Y, true, new Vector3(0, 0, -3), new Vector3(0, 0, 1), 0.75f },
        { Axis.X, true, new Vector3(0, -1, 0), new Vector3(0, 3, 0), 0.25f },
        { Axis.X, true, new Vector3(0, 2, -4), new Vector3(0, 2, 0), 1f },
        { Axis.Z, true, new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 0.5f },
        { Axis.Z, false, new Vector3(0, 0, 10), new Vector3(0, 0, 30), 0f },
        { Axis.X, false, new Vector3(-30, 0, 0), new Vector3(10, 0, 0), 0.75f },
        { (Axis)7, true, new Vector3(-1, -1, -1), new Vector3(1, 1, 1), 0f },
    };

    [Theory]
    [MemberData(nameof(Coefficients))]
    public void CorrectCoefficientIsWhereOffsetZeroFallsInTheSweep(Axis axis, bool slides, Vector3 min, Vector3 max, float expected)
    {
        using var host = GameHost.CreateHeadless();
        var settings = new SceneObject("Car").AddComponent<CarObjectPlaceSettings>();
        var range = new MinMaxVector3 { minValue = min, maxValue = max };
        settings.settingsList.Add(new ObjectPlaceSettings
        {
            placeAxis = axis,
            isHorizontalMove = slides,
            minMaxPosition = slides ? range : default,
            minMaxRotation = slides ? default : range,
        });
        Assert.Equal(expected, settings.GetCorrectCoefficient(0), 4);
    }

    /// <summary>
    /// Sliding at z 0.5 in -1 to 1 gives 1.5 / 2 = 0.75. A yaw of -10 in -20 to 20 gives 10 / 40 =
    /// 0.25, so it must not be taken as 350, which would end at 1. A yaw of 30 gives 1.25, held at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0f, 0.75f)]
    [InlineData(false, 0f, -10f, 0.25f)]
    [InlineData(false, 0f, 30f, 1f)]
    public void TheSpoilerMountsPoseSetsWhereTheCorrectPlaceLiesInTheSweep(bool slides, float z, float yaw, float expected)
    {
        using var host = GameHost.CreateHeadless();
        var settings = new SceneObject("Car").AddComponent<CarSpoilerSettings>();
        var mount = new SceneObject("Mount").Transform;
        mount.LocalPosition = new Vector3(0, 1, z);
        mount.LocalEulerAngles = new Vector3(0, yaw, 0);
        settings.spoilerCorrectTransform = mount;
        settings.isSpoilerHorizontalMove = slides;
        settings.minMaxZSpoilerValue = new MinMaxValue(-1f, 1f);
        settings.minMaxYSpoilerRotation = new MinMaxValue(-20f, 20f);
        var common = new CommonCarSettings { goodSpoilerVisualSize = 0.3f };

        // The mount, the mode and both ranges are set before Initialize, which works out the
        // coefficient and picks the animation from them.
        settings.Initialize(common);

        Assert.Equal(expected, settings.SpoilerXCorrectCoefficient, 4);
        Assert.Same(slides ? common.spoilerLeftRightMoveAnimationInfo : common.spoilerRotationMoveAnimationInfo, settings.SpoilerMoveAnimationInfo);
        Assert.Equal(0.3f, settings.GoodVisualSize);
    }

    [Fact]
    public void TheSharedTuningAndTheCarsTemplatesLoadFromTheContentPack()
    {
        using var host = MetaHost.Create();
        var common = Content.Load<CommonCarSettings>("CommonCarSettings");
        Assert.NotNull(common);
        Assert.Equal(-20f, common.ArriveWheelRotationSpeed);
        Assert.Equal(1f, common.DelayToDisableCarPhysics);
        // Strictly more colours than choice buttons are required, so an equal number fails.
        Assert.True(common.DefaultPaintColorsInfo.Count > Car.CHOOSE_BUTTON_AMOUNT);
        Assert.True(common.NeonColors.Count > Car.CHOOSE_BUTTON_AMOUNT);
        Assert.Equal(3, common.DirtyCarTextures.Count);
        Assert.All(common.DirtyCarTextures, t => Assert.Equal(512, t.Width));
        Assert.Equal(2, common.AnglesForWheelPumping.Count);
        Assert.NotNull(common.StartGlassColorInfo?.Material);
        Assert.Equal(1f, common.ChangeAlignColorAnimationCurve.Evaluate(1f), 4);
    }
}
