/*
 * Runs one effect object through its life: EffectGenerateInfo instantiates it, stops and clears
 * it, then starts one of two plays, at once or after a delay. The one-shot play ends by destroying
 * the object, while the looping play leaves that to its holder. The methods reach only what the
 * two lists name.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The root of an effect template: plays, stops, clears and recolours its particle systems and trails.</summary>
public sealed class EffectHandler : Behaviour
{
    public List<ParticleSystem> particleSystems = [];
    public List<TrailRenderer> trailsRenderer = [];
    public float destroyDelay = 3f;

    public List<ParticleSystem> ParticleSystems => particleSystems;

    public List<TrailRenderer> TrailsRenderer => trailsRenderer;

    /// <summary>Plays once and removes the effect object <see cref="destroyDelay"/> seconds later.</summary>
    public void PlayEffect()
    {
        foreach (var system in particleSystems)
            system.Play(withChildren: true);
        // The countdown starts with the play, not with the last particle: a generator delay of 2 s
        // and the default 3 s remove the object 5 s after its creation.
        Tweens.Sequence().AppendInterval(destroyDelay).AppendCallback(() => this.DestroySceneObject()).SetOwner(this);
    }

    public void PlayLoopingEffect(bool isNeedLoop)
    {
        // No removal is scheduled here, even when isNeedLoop is false.
        foreach (var system in particleSystems)
        {
            system.Play(withChildren: true);
            system.Loop = isNeedLoop;
        }
        foreach (var trail in trailsRenderer)
            trail.Enabled = true;
    }

    public void StopEffect()
    {
        foreach (var system in particleSystems)
            system.Stop(withChildren: true);
        foreach (var trail in trailsRenderer)
            trail.Enabled = false;
    }

    public void Clear()
    {
        // Stopping first keeps running systems from emitting again after they are cleared.
        StopEffect();
        foreach (var system in particleSystems)
            system.Clear(withChildren: true);
        foreach (var trail in trailsRenderer)
            trail.Clear();
    }

    public void SetColor(Color newColor)
    {
        foreach (var system in particleSystems)
            system.StartColor = newColor;
    }
}
