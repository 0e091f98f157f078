/*
 * Follows particle effects from a recipe through creation, delayed start, recolouring and removal.
 * A recipe creates a handler from its template, and the handler drives the particle systems and
 * trails. The tests move the host's clock by hand with RunFor and look just before and just after
 * a deadline, so the times in them depend on one another.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

public class EffectTests
{
    private static GameHost Host() => GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.TestContent });

    /// <summary>
    /// Loads the template from the host's content root, so a test makes its host before calling
    /// this. The defaults describe an undelayed, one-shot effect without a parent.
    /// </summary>
    private static EffectGenerateInfo Recipe(float delay = 0f, bool isLoop = false, bool loopAll = false, Transform? parent = null) => new()
    {
        effect = Content.Load<Template>("Effects/Sparks"),
        delay = delay,
        isLoop = isLoop,
        loopAll = loopAll,
        parent = parent,
    };

    private static int Particles(EffectHandler handler) => handler.ParticleSystems.Sum(p => p.ParticleCount);

    [Fact]
    public void ARecordWithoutATemplateCreatesNothing()
    {
        using var host = Host();
        var recipe = new EffectGenerateInfo();
        Assert.Null(recipe.CreateEffect());
        Assert.Null(recipe.CreateAndPlayEffect());
        Assert.Empty(SceneObject.FindObjectsOfType<EffectHandler>());
    }

    [Fact]
    public void ADelayedEffectExistsAtOnceButShowsNothingUntilItsDelay()
    {
        using var host = Host();
        var parent = new SceneObject("parent");
        var handler = Recipe(delay: 0.5f, isLoop: true, loopAll: true, parent: parent.Transform).CreateAndPlayEffect()!;
        Assert.Same(parent.Transform, handler.Transform.Parent);
        // The two runs bracket the delay of 0.5: at 0.45 nothing plays, at 0.55 everything does.
        // The third run leaves time for particles to appear.
        host.RunFor(0.45);
        Assert.Equal(0, Particles(handler));
        Assert.All(handler.ParticleSystems, p => Assert.False(p.IsPlaying));
        host.RunFor(0.1);
        Assert.All(handler.ParticleSystems, p => Assert.True(p.IsPlaying));
        host.RunFor(0.5);
        Assert.True(Particles(handler) > 0);
    }

    [Fact]
    public void AOneShotEffectIsGoneThreeSecondsAfterItStartsThoughItsParticlesLiveLonger()
    {
        using var host = Host();
        var handler = Recipe().CreateAndPlayEffect()!;
        // At 2.9 seconds the effect still has particles, and at 3.05 it is gone, so its removal
        // does not wait for them to die.
        host.RunFor(2.9);
        Assert.True(handler.IsAlive);
        Assert.True(Particles(handler) > 0);
        host.RunFor(0.15);
        Assert.False(handler.IsAlive);
    }

    [Fact]
    public void PlayingLoopingWithoutLoopPlaysOnceAndStillEnablesTheTrails()
    {
        using var host = Host();
        var handler = Recipe().CreateEffect()!;
        // Stopping first switches the trails off; otherwise finding them on later would prove
        // nothing about PlayLoopingEffect.
        handler.StopEffect();
        Assert.All(handler.TrailsRenderer, t => Assert.False(t.Enabled));
        handler.PlayLoopingEffect(false);
        Assert.All(handler.ParticleSystems, p => Assert.False(p.Loop));
        Assert.All(handler.TrailsRenderer, t => Assert.True(t.Enabled));
        host.RunFor(1.1);
        Assert.All(handler.ParticleSystems, p => Assert.False(p.IsEmitting));
    }

    [Fact]
    public void RecolouringChangesOnlyNewParticles()
    {
        using var host = Host();
        var handler = Recipe(isLoop: true, loopAll: true).CreateAndPlayEffect()!;
        host.RunFor(0.5);
        var before = Particles(handler);
        handler.SetColor(Color.Red);
        host.RunFor(0.5);
        // White and red found together show that particles already in the air keep their colour
        // while new ones take the new one.
        var colours = handler.ParticleSystems[0].ParticleColors.ToList();
        Assert.Contains(Color.White, colours);
        Assert.Contains(Color.Red, colours);
        Assert.True(Particles(handler) > before);
    }

    [Fact]
    public void ADelayedPlayOfADestroyedEffectDoesNothingAndKilledPlaysNeverRun()
    {
        using var host = Host();
        var recipe = Recipe(delay: 0.5f);
        var destroyed = recipe.CreateAndPlayEffect()!;
        // The effect is destroyed before its 0.5 seconds are up, and the run goes past them. The
        // late play must neither start anything nor leave an error in the log.
        SceneObject.Destroy(destroyed.SceneObject);
        host.RunFor(1);
        Assert.DoesNotContain(host.Log.Recent, m => m.Kind is LogKind.Exception or LogKind.Error);
        Assert.All(destroyed.ParticleSystems, p => Assert.False(p.IsPlaying));

        var killed = recipe.CreateAndPlayEffect()!;
        // Delayed plays are cancelled on the recipe, not on the handler, which stays in the scene
        // without playing.
        recipe.KillDelayedPlays();
        host.RunFor(1);
        Assert.All(killed.ParticleSystems, p => Assert.False(p.IsPlaying));
    }

    [Fact]
    public void AWindowDestroyedBeforeItsDelayedWinEffectKillsThePlay()
    {
        using var host = Host();
        var holder = new SceneObject("holder");
        // The recipe names no parent, yet the effect must land under the holder. It therefore
        // outlives the window, and its silence afterwards shows that the window cancelled the
        // play.
        var window = UiElements.Add<WinningWindow>("window", w => w.winEffectGenerationInfo = Recipe(delay: 0.5f), holder);
        window.Win();
        var effect = SceneObject.FindFirstObjectOfType<EffectHandler>()!;
        Assert.Same(holder.Transform, effect.Transform.Parent);
        SceneObject.Destroy(window.SceneObject);
        host.RunFor(1);
        Assert.All(effect.ParticleSystems, p => Assert.False(p.IsPlaying));
    }

    private sealed class WinningWindow : BaseGameWindow
    {
        /// <summary>
        /// Calls the inherited level-exit handler directly, so a win needs no running level.
        /// </summary>
        public void Win() => LevelManager_OnLevelExit(true, new EndedLevelInfo { isSuccess = true });
    }
}
