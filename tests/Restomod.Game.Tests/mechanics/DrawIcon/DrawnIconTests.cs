/*
 * Pins down how drawn strokes become a coloured tube icon and how that icon is mounted on a car.
 * The first tests call the band arithmetic directly, then the tube creator on the shipped IconTube
 * template, and after that the finished mesh. The later ones follow an icon from the creator to
 * the car's mounts and check the pose the car turns to. Tests that need scene objects create a
 * MetaHost first and keep it for the whole test, and Pen supplies the skins the tube tests draw
 * with.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Splines;
using Restomod.Tests;

namespace Restomod;

public sealed class DrawnIconTests
{
    /// <summary>
    /// Three colours, so the fourth band of a long tube is red again; the band test expects colour
    /// i modulo 3.
    /// </summary>
    private static readonly Color[] Rainbow = [Color.Red, Color.Green, Color.Blue];

    /// <summary>
    /// Positions are fractions of the tube's length. With length 10, first band 2 and band 3, the
    /// raw edges are 0.2, 0.5 and 0.8. The first band stops 0.001 short of its edge and each next
    /// one starts 0.002 after the last end, giving 0.199, 0.201, 0.5 and so on. A tube shorter than
    /// its first band gets one key over 0 to 1, and a band length of 0 lets the second key run to
    /// the end.
    /// </summary>
    public static TheoryData<float, float, float, float[]> BandCases => new()
    {
        // length, first band, band, then start and end of every band
        { 10f, 2f, 3f, [0f, 0.199f, 0.201f, 0.5f, 0.502f, 0.801f, 0.803f, 1f] },
        // A first band shorter than the others must not leave the tube's end without colour.
        { 10f, 2f, 5f, [0f, 0.199f, 0.201f, 0.7f, 0.702f, 1f] },
        { 1f, 2f, 3f, [0f, 1f] },
        { 10f, 2f, 0f, [0f, 0.199f, 0.201f, 1f] },
    };

    [Theory]
    [MemberData(nameof(BandCases))]
    public void RainbowBandsCycleTheColoursUntilOneEndsAtTheTubesEnd(float length, float first, float band, float[] expected)
    {
        // The centre values differ from 0 and 1 so that the test can tell a copied template value
        // from a default one.
        var template = new TubeColorKey { BlendMode = TubeColorBlend.Multiply, Blend = 0.7f, CenterStart = 0.2f, CenterEnd = 0.8f };

        var keys = MeshByPositionCreator.Bands(template, length, first, band, Rainbow);

        Assert.Equal(expected.Length / 2, keys.Count);
        for (var i = 0; i < keys.Count; i++)
        {
            Assert.Equal(expected[2 * i], keys[i].Start, 4);
            Assert.Equal(expected[2 * i + 1], keys[i].End, 4);
            Assert.Equal(Rainbow[i % Rainbow.Length], keys[i].Color);
            Assert.Equal((TubeColorBlend.Multiply, 0.7f, 0.8f), (keys[i].BlendMode, keys[i].Blend, keys[i].CenterEnd));
            // The first key must have its centre start at 0 instead of the template's 0.2; the
            // other keys keep 0.2.
            Assert.Equal(i == 0 ? 0f : 0.2f, keys[i].CenterStart);
        }
    }

    /// <summary>
    /// A rainbow stroke of 300 with Pen's first band of 50 and later bands of 100 has edges at 50,
    /// 150 and 250, hence four keys. The other two cases keep the single key that comes with the
    /// template.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 300f, 1)]
    [InlineData(true, 300f, 4)]
    public void ATubeTakesThePensMaterialAndOnlyARainbowPenOfSomeLengthChangesItsKeys(bool isRainbow, float strokeLength, int keyCount)
    {
        using var host = MetaHost.Create();
        var material = new Material();
        var skin = Pen(isRainbow, material);
        var tube = SceneObject.Instantiate(Content.Load<Template>("Levels/IconTube")!).GetComponent<MeshByPositionCreator>()!;
        var generator = tube.tubeGenerator!;
        var keys = generator.ColorKeys;
        // A stroke length of 0 puts both points in one place, which gives the rainbow case no
        // length to divide into bands.
        tube.splineComputer!.SetPoints([new PathPoint(Vector3.Zero), new PathPoint(new Vector3(strokeLength, 0f, 0f))]);

        tube.MadeRainbowLine(skin, tube.splineComputer, generator, null);

        Assert.Equal(keyCount, generator.ColorKeys.Count);
        // Reference identity shows whether the key list was replaced, which equal counts alone
        // could not prove.
        Assert.Equal(isRainbow && strokeLength > 0f, !ReferenceEquals(keys, generator.ColorKeys));
        Assert.Same(material, tube.meshRenderer!.SharedMaterial);
    }

    [Fact]
    public void AStrokeBecomesATubeMeshWithoutItsSplineOrGenerator()
    {
        using var host = MetaHost.Create();
        var tube = SceneObject.Instantiate(Content.Load<Template>("Levels/IconTube")!).GetComponent<MeshByPositionCreator>()!;

        tube.CreateMeshByPositions([Vector3.Zero, new Vector3(100f, 0f, 0f), new Vector3(100f, 80f, 0f)], 10f, Pen(true, null));

        // No frame has run since the call, so both components must be gone by the time it returns.
        Assert.Null(tube.GetComponent<TubeGenerator>());
        Assert.Null(tube.GetComponent<PathSpline>());
        var bounds = tube.filter!.SharedMesh!.Bounds;
        // The path itself spans 100 by 80; the margin of 11 leaves room for the tube's thickness.
        Assert.InRange(bounds.Size.X, 100f, 111f);
        Assert.InRange(bounds.Size.Y, 80f, 91f);
    }

    [Fact]
    public void AnIconGoesOnEveryMountAndClearingRemovesEveryCopy()
    {
        using var host = MetaHost.Create();
        var creator = new SceneObject("Creator").AddComponent<CarIconCreator>();
        creator.meshByPositionCreatorTemplate = Content.Load<Template>("Levels/IconTube");
        var settings = new SceneObject("Car").AddComponent<CarDrawIconSettings>();
        var left = new SceneObject("Left");
        var right = new SceneObject("Right");
        settings.iconTransforms = [left.Transform, right.Transform];
        // Two strokes give the icon two children, the count checked below on both the icon and its
        // copy.
        var icon = creator.CreateIcon([[Vector3.Zero, new Vector3(50f, 0f, 0f)], [Vector3.Zero, new Vector3(0f, 50f, 0f)]], 5f, null);

        settings.SetIcon(icon, new Vector3(0f, 0.1f, 0f), new Vector3(-0.01f, 0.01f, 0.01f));

        Assert.Equal(CarIconCreator.ICON_GAME_OBJECT_NAME, icon.Name);
        Assert.Equal(2, icon.Transform.Children.Count);
        // The first mount receives the icon itself and the second a copy, which must carry both
        // strokes as well.
        Assert.Same(left.Transform, icon.Transform.Parent);
        var copy = Assert.Single(right.Transform.Children);
        Assert.NotSame(icon.Transform, copy);
        Assert.Equal(2, copy.Children.Count);
        Assert.All(settings.existedIcons, mounted => Assert.Equal(new Vector3(-0.01f, 0.01f, 0.01f), mounted.LocalScale));

        settings.ClearIcons();
        // The frame lets the destruction finish before the mounts are checked for children.
        host.Step();

        Assert.Empty(settings.existedIcons);
        Assert.Empty(left.Transform.Children);
        Assert.Empty(right.Transform.Children);

        var unplaced = creator.CreateIcon([[Vector3.Zero, Vector3.UnitX]], 1f, null);
        // This settings component has no mounts assigned, so the icon must stay under its creator
        // instead of being lost.
        new SceneObject("Bare").AddComponent<CarDrawIconSettings>().SetIcon(unplaced, Vector3.Zero, Vector3.One);
        Assert.Same(creator.Transform, unplaced.Transform.Parent);
    }

    /// <summary>
    /// The 90 degrees belong to the shipped Car_01 and are not set here; the 200 comes from the
    /// shared record assigned below.
    /// </summary>
    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 200f)]
    public void TheCarTurnsToItsOwnStartPoseOrToTheSharedOne(bool isOwn, float yaw)
    {
        using var host = MetaHost.Create();
        var car = SceneObject.Instantiate(Content.Load<Template>("Cars/Car_01")!).GetComponent<Car>()!;
        var settings = car.CarDrawIconSettings!;
        settings.car = car;
        settings.isNeedOverrideCarEulerAngles = isOwn;
        settings.carDrawIconSettingsInfo = new CarDrawIconSettingsInfo { animationInfo = new AnimationInfo { duration = 0.3f }, eulerAngles = new Vector3(0f, 200f, 0f) };

        settings.RotateToStartPosition();
        // One second is well past the 0.3 second turn, so the final yaw is read and not one on the
        // way.
        host.RunFor(1);

        Assert.Equal(yaw, car.Transform.EulerAngles.Y, 2);
    }

    private static DrawIconSkin Pen(bool isRainbow, Material? material)
    {
        var skin = new SceneObject("Pen").AddComponent<DrawIconSkin>();
        skin.drawIconSkinInfo = new DrawIconSkinInfo { isRainbow = isRainbow, colorLength = 100f, firstColorLength = 50f, colors = Rainbow, material = material };
        return skin;
    }
}
