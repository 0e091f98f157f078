/*
 * Checks how particle systems, trails and animator triggers change as a headless host advances
 * time. The tests set up a component, drive it by calls such as Play, Stop or SetTrigger, step the
 * host where time matters, and then read counts and states. Waits are chosen slightly longer than
 * the lifetime or duration under test, so that expiry is certain by the time it is asserted. The
 * burst test also runs its whole scene twice, to show that particle paths repeat exactly.
 */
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
        // Thirty steps at 60 particles a second give about 30, which matches a step of 1/60
        // second. The oldest particle is then near its 0.5 second lifetime, so one either way is
        // allowed.
        Assert.InRange(system.ParticleCount, 29, 31);

        system.Stop();
        // Changed after emission has ended: the living particles must stay red, because a particle
        // keeps the colour it was born with.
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
        // The burst appears within Play itself, as no step has run yet.
        Assert.Equal(5, child.ParticleCount);
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
        // Clear removed the child's particles without stopping it, so it is still playing here and
        // must stay so when the parent is stopped alone.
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
        // Emission ends at 0.5 seconds, and the last particles can live until about 0.75. At 0.6
        // only emission is checked; at 0.9 the system must have finished altogether.
        host.RunFor(0.6);
        Assert.False(system.IsEmitting);
        host.RunFor(0.3);
        Assert.False(system.IsPlaying);
    }

    /// <summary>
    /// These serve as object names and set the number of systems; no StartColor is taken from them.
    /// </summary>
    private static readonly string[] Colours = ["Red", "Yellow", "Blue"];

    [Fact]
    public void TheSystemsOfOneEffectSendTheirParticlesAlongPathsOfTheirOwnTheSameOnEveryRun()
    {
        static List<Vector3>[] Burst()
        {
            using var host = GameHost.CreateHeadless();
            var effect = new SceneObject("Confetti");
            // ToList creates the systems once; a lazy query would add new ones on each
            // enumeration.
            var systems = Colours.Select(name =>
            {
                var system = new SceneObject(name).AddComponent<ParticleSystem>();
                system.Transform.Parent = effect.Transform;
                (system.PlayOnAwake, system.Loop, system.EmissionRate, system.BurstCount, system.StartSpeed) = (false, false, 0f, 32, 10f);
                return system;
            }).ToList();
            // Each began playing as it was added, before its burst was set.
            systems.ForEach(s => s.Stop());
            systems.ForEach(s => s.Play());
            host.Step(10);
            Assert.All(systems, s => Assert.Equal(32, s.LiveCount));
            // Positions are copied into lists before the host is disposed, so they can be compared
            // across runs.
            return [.. systems.Select(s => Enumerable.Range(0, s.LiveCount).Select(i => s.Live(i).Position).ToList())];
        }

        var bursts = Burst();
        // Drawn one after the other, systems whose particles shared places showed the last one's colour alone.
        for (var a = 0; a < bursts.Length; a++)
        {
            // Starting at a + 1 visits each pair once and never compares a system with itself.
            for (var b = a + 1; b < bursts.Length; b++)
            {
                var shared = bursts[b].Count(p => bursts[a].Any(q => Vector3.Distance(p, q) < 0.05f));
                Assert.True(shared == 0, $"{shared} of {bursts[b].Count} particles of system {b} lie on particles of system {a}");
            }
        }
        var again = Burst();
        // Exact equality, particle by particle and in order, so any randomness has to repeat from
        // run to run.
        Assert.All(bursts.Zip(again), pair => Assert.Equal(pair.First, pair.Second));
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
            // Each step records the new position as one point. Ten steps take about 0.17 seconds,
            // less than the 0.5 second Time, so none has expired when the count is read.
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
        // The count and the history keep both firings; ResetTrigger lowers the pending flag
        // without erasing them.
        Assert.Equal(2, animator.GetTriggerCount("Open"));
        Assert.False(animator.IsTriggerSet("Open"));
        Assert.Equal(["Open", "Open"], animator.FiredTriggers);
    }
}
