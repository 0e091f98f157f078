using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// A recipe for an effect: which template, under which parent, after which delay, looping or not. Delayed plays are
/// tweens tagged with the record; its holder calls <see cref="KillDelayedPlays"/> when it goes away.
/// </summary>
[Serializable]
public sealed class EffectGenerateInfo
{
    public float delay;
    public bool isLoop;
    public bool loopAll;
    public Template? effect;
    public Transform? parent;

    public EffectHandler? CreateEffect(Vector3? position = null)
    {
        if (effect is null)
            return null;
        var copy = SceneObject.Instantiate(effect, parent);
        if (position is { } at)
            copy.Transform.Position = at;
        return copy.GetComponent<EffectHandler>();
    }

    public EffectHandler? CreateAndPlayEffect(Vector3? position = null) =>
        isLoop ? CreateAndPlayLoopingEffect(loopAll, position) : CreateAndPlayEffectNonLooping(position);

    public EffectHandler? CreateAndPlayLoopingEffect(bool isAllLoop, Vector3? position = null) =>
        CreateAndPlay(position, handler => handler.PlayLoopingEffect(isAllLoop));

    public EffectHandler? CreateAndPlayEffectNonLooping(Vector3? position = null) =>
        CreateAndPlay(position, static handler => handler.PlayEffect());

    /// <summary>Cancels the plays still waiting for their delay.</summary>
    public void KillDelayedPlays()
    {
        if (GameHost.Current is not null)
            Tweens.Kill(this);
    }

    private EffectHandler? CreateAndPlay(Vector3? position, Action<EffectHandler> play)
    {
        var handler = CreateEffect(position);
        if (handler is null)
            return null;
        handler.StopEffect();
        handler.Clear();
        if (delay == 0f)
        {
            play(handler);
            return handler;
        }
        // The effect may be destroyed with its parent before the delay ends.
        Tweens.Sequence().AppendInterval(delay).AppendCallback(() =>
        {
            if (handler.IsAlive)
                play(handler);
        }).SetOwner(this);
        return handler;
    }
}
