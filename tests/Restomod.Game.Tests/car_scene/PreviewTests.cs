/*
 * Checks the preview stages that PreviewManager builds to draw a shop item into a texture: where
 * they stand, how large the texture is, how the item is posed and when the camera draws. Host must
 * run first, because it puts the manager with its element template into the scene; Create then
 * asks the manager for a stage. The item's model is the first child of the stage's
 * parentTransform, and several tests reach it that way.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Physics;
using Restomod.Tests;

namespace Restomod;

public sealed class PreviewTests
{
    private static GameHost Host()
    {
        var host = MetaHost.Create();
        var template = Content.Load<Template>("Ui/PreviewElement")!;
        new SceneObject("PreviewManager").AddComponent<PreviewManager>().previewElementTemplate = template;
        return host;
    }

    private static PreviewElement Create(string item, bool isWithAnimator = false, float width = 128, float height = 128) =>
        PreviewManager.CreatePreviewElement(MetaHost.Item(item), new Vector2(width, height), isWithAnimator)!;

    [Fact]
    public void StagesStandAThousandApartUntilTheNextReset()
    {
        using var host = Host();
        // ToList makes the stages at once and in order, before the reset below; a lazy query would
        // create them only when compared.
        var xs = Enumerable.Range(0, 3).Select(_ => Create("SpoilerDuckTail").Transform.Position.X).ToList();
        Assert.Equal([-1000f, -2000f, -3000f], xs);
        PreviewManager.ResetPositions();
        Assert.Equal(-1000f, Create("SpoilerDuckTail").Transform.Position.X);
    }

    [Theory]
    [InlineData(255.9f, 128.2f, 255, 128)]
    [InlineData(0.4f, -3f, 1, 1)]
    public void TheTextureTakesTheWholePixelsOfTheSize(float width, float height, int expectedWidth, int expectedHeight)
    {
        using var host = Host();
        var stage = Create("SpoilerDuckTail", width: width, height: height);
        Assert.Equal((expectedWidth, expectedHeight), (stage.PreviewRenderTexture!.Width, stage.PreviewRenderTexture.Height));
        Assert.Same(stage.PreviewRenderTexture, stage.previewCamera!.TargetTexture);
    }

    [Fact]
    public void AWheelIsShownFullyPumpedAndAsMeshesOnly()
    {
        using var host = Host();
        var stage = Create("WheelStock");
        var model = stage.parentTransform!.GetChild(0).SceneObject;
        // Thirty frames give any physics left on the model time to move it, which the zero local
        // position below would reveal.
        host.Step(30);
        Assert.Null(model.GetComponentInChildren<Wheel>());
        Assert.Null(model.GetComponentInChildren<Rigidbody>());
        Assert.Null(model.GetComponentInChildren<Collider>());
        Assert.Null(model.GetComponentInChildren<Joint>());
        // Blend shape 0 at its full weight of 100 is the pumped tyre.
        Assert.Equal(100f, model.GetComponentInChildren<Restomod.Engine.Rendering.SkinnedMeshRenderer>()!.GetBlendShapeWeight(0));
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        // The whole model has to share the stage's layer, down to the deepest child.
        Assert.All(Descendants(model.Transform), t => Assert.Equal(stage.SceneObject.Layer, t.SceneObject.Layer));
    }

    // Seen along its axle a wheel is a black band, and every wheel looks alike: the stage turns its rim to the camera,
    // three quarters on.
    [Fact]
    public void EveryWheelTurnsItsRimToTheStagesCamera()
    {
        using var host = Host();
        foreach (var item in Shop.GetItemsByType(ItemType.Wheel))
        {
            var stage = Create(item.name);
            // The model's local X axis is the wheel's axle, pointing out through the rim. A dot
            // product above 0.8 with the direction to the camera keeps it within about 37 degrees
            // of facing the camera.
            var rim = stage.parentTransform!.GetChild(0).TransformDirection(Vector3.UnitX);
            var towardCamera = -stage.previewCamera!.Transform.Forward;
            Assert.True(Vector3.Dot(rim, towardCamera) > 0.8f, $"{item.name}: rim {rim}, camera looks along {-towardCamera}");
        }
    }

    [Fact]
    public void ASpoilerMovesTheMountToItsOwnPreviewPose()
    {
        using var host = Host();
        var stage = Create("SpoilerGtWing");
        var spoiler = stage.parentTransform!.GetChild(0).SceneObject.GetComponent<Spoiler>()!;
        Assert.True(Vector3.Distance(spoiler.previewLocalPosition, stage.parentTransform.LocalPosition) < 1e-4f);
        var expected = Quaternion.Normalize(QuaternionFromEuler(spoiler.previewLocalEulerAngles));
        var actual = stage.parentTransform.Rotation;
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"mount rotation {stage.parentTransform.EulerAngles}");
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 10, 12)]
    public void TheStageDrawsOnlyWhenReadOnceAndWhileAnimatedAtMostTenTimesASecond(bool isWithAnimator, int fewest, int most)
    {
        using var host = Host();
        var stage = Create("SpoilerDuckTail", isWithAnimator);
        var camera = stage.previewCamera!;
        // A second passes with nobody reading the texture: it exists, yet the camera hasn't drawn
        // even once.
        host.RunFor(1.0);
        Assert.Equal(0, camera.RenderCount);
        Assert.True(stage.PreviewRenderTexture!.IsCreated);
        // Read every frame, as a shown picture would be.
        host.RunUntil(() => stage.PreviewRenderTexture.RawPixels.Length == 0, 1.0);
        Assert.InRange(camera.RenderCount, fewest, most);
    }

    [Fact]
    public void ReleasingFreesThePixelsAndStopsTheDrawing()
    {
        using var host = Host();
        var stage = Create("SpoilerDuckTail", isWithAnimator: true);
        stage.ReleaseTexture();
        // The texture object stays reachable after the release; only its pixels are gone.
        Assert.False(stage.PreviewRenderTexture!.IsCreated);
        var drawn = stage.previewCamera!.RenderCount;
        host.RunFor(0.5);
        Assert.Equal(drawn, stage.previewCamera.RenderCount);
        stage.DestroyElement();
        host.Step();
        Assert.False(stage.IsAlive);
    }

    /// <summary>
    /// Lets a Transform do the conversion, so the expected rotation follows the engine's own order
    /// of angles. It adds an object to the scene and so needs a running host.
    /// </summary>
    private static Quaternion QuaternionFromEuler(Vector3 euler)
    {
        var probe = new SceneObject("probe");
        probe.Transform.EulerAngles = euler;
        return probe.Transform.Rotation;
    }

    /// <summary>
    /// Yields the root itself first, then each child's subtree in turn.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform root) =>
        new[] { root }.Concat(root.Children.SelectMany(Descendants));
}
