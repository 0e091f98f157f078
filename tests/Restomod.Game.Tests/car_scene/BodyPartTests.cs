/*
 * Checks the life of two car parts: a BrokenPart, which waits after SetUp and falls once
 * activated, and a Spoiler, which grows and shrinks by tweens. Each test steps a headless host and
 * reads the transform and components.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Tweening;

namespace Restomod;

public class BodyPartTests
{
    [Fact]
    public void ABrokenShardFallsShrinksAndIsRemoved()
    {
        using var host = GameHost.CreateHeadless();
        var shard = new SceneObject("Shard").AddComponent<BrokenPart>();
        shard.Transform.Position = new Vector3(0, 2, 0);
        shard.SetUp(new AnimationInfo { duration = 0.5f });
        var body = shard.physicsBody!;
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.NotNull(shard.GetComponent<SphereCollider>());
        // Until Activate the body is kinematic, so ten steps do not move it.
        host.Step(10);
        Assert.Equal(2f, shard.Transform.Position.Y);

        shard.Activate();
        // At 0.3 s of 0.5 the shard is still shrinking; the next 0.3 s pass the end, where it is
        // removed.
        host.RunFor(0.3);
        Assert.True(shard.Transform.Position.Y < 2f);
        Assert.True(shard.Transform.LocalScale.X is > 0f and < 1f);
        host.RunFor(0.3);
        Assert.False(shard.IsAlive);
    }

    [Fact]
    public void AShardKeepsItsOwnBodyAndCollider()
    {
        using var host = GameHost.CreateHeadless();
        var obj = new SceneObject("Shard");
        var own = obj.AddComponent<Rigidbody>();
        obj.AddComponent<BoxCollider>();
        var shard = obj.AddComponent<BrokenPart>();
        // SetUp adds a body and a sphere only where the object has none.
        shard.SetUp(new AnimationInfo());
        Assert.Same(own, shard.physicsBody);
        Assert.Null(obj.GetComponent<SphereCollider>());
    }

    [Fact]
    public void ASpoilerShownAgainWhileShrunkRecordsAZeroScale()
    {
        using var host = GameHost.CreateHeadless();
        var spoiler = new SceneObject("Spoiler").AddComponent<Spoiler>();
        spoiler.Transform.LocalScale = new Vector3(2f);
        var timing = new AnimationInfo { duration = 0.2f };
        spoiler.Show(timing);
        host.RunFor(0.3);
        Assert.Equal(new Vector3(2f), spoiler.Transform.LocalScale);
        spoiler.Hide(timing);
        host.RunFor(0.3);
        // Show takes the current scale as its start scale, and after Hide that is zero, so the
        // authored 2 is lost.
        spoiler.Show(timing);
        Assert.Equal(Vector3.Zero, spoiler.startScale);
        SceneObject.Destroy(spoiler.SceneObject);
        host.Step();
        Assert.False(Tweens.IsTweening(spoiler));
    }
}
