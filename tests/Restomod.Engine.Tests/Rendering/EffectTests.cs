using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Rendering;

public class EffectTests
{
    [Fact]
    public void ParticlesEmitWhilePlayingAndLiveOutTheirLifetimeAfterStop()
    {
        using var host = GameHost.CreateHeadless();
        var system = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.EmissionRate = 60;
        system.StartLifetime = 0.5f;
        system.StartColor = Color.Red;
        system.Play();
        host.Step(30);
        Assert.True(system.IsPlaying);
        Assert.InRange(system.ParticleCount, 29, 31);

        system.Stop();
        system.StartColor = Color.Blue;
        Assert.False(system.IsEmitting);
        host.Step(3);
        Assert.True(system.ParticleCount > 0);
        Assert.All(system.ParticleColors, c => Assert.Equal(Color.Red, c));
        host.RunFor(0.6);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
    }

    [Fact]
    public void PlayStopAndClearReachChildren()
    {
        using var host = GameHost.CreateHeadless();
        var parent = new SceneObject("Effect").AddComponent<ParticleSystem>();
        var child = new SceneObject("Child").AddComponent<ParticleSystem>();
        child.Transform.Parent = parent.Transform;
        parent.Stop();
        parent.Clear();
        Assert.False(child.IsPlaying);

        child.BurstCount = 5;
        parent.Play();
        Assert.True(child.IsPlaying);
        Assert.Equal(5, child.ParticleCount);
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
        parent.Play(withChildren: false);
        parent.Stop(withChildren: false);
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void ANonLoopingSystemStopsAfterOneCycle()
    {
        using var host = GameHost.CreateHeadless();
        var system = new SceneObject("Puff").AddComponent<ParticleSystem>();
        system.Loop = false;
        system.Duration = 0.5f;
        system.StartLifetime = 0.25f;
        system.Play();
        host.RunFor(0.6);
        Assert.False(system.IsEmitting);
        host.RunFor(0.3);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void TrailsFollowTheObjectAndForgetOldPoints()
    {
        using var host = GameHost.CreateHeadless();
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(10, trail.PositionCount);
        trail.Emitting = false;
        host.RunFor(0.6);
        Assert.Equal(0, trail.PositionCount);
        trail.Emitting = true;
        host.Step();
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void AnimatorRecordsTriggers()
    {
        using var host = GameHost.CreateHeadless();
        var animator = new SceneObject("Door").AddComponent<Animator>();
        animator.SetTrigger("Open");
        animator.SetTrigger("Open");
        animator.ResetTrigger("Open");
        Assert.Equal(2, animator.GetTriggerCount("Open"));
        Assert.False(animator.IsTriggerSet("Open"));
        Assert.Equal(["Open", "Open"], animator.FiredTriggers);
    }
}
