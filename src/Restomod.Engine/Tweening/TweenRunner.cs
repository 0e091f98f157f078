using System.Runtime.CompilerServices;

namespace Restomod.Engine.Tweening;

/// <summary>The tweens of one host: advances them at <see cref="GameHost.Step()">step 7</see> and finds them by owner.</summary>
internal sealed class TweenRunner
{
    private readonly GameHost host;
    private readonly List<Tween> active = [];
    private readonly Dictionary<object, List<Tween>> byOwner = new(ReferenceEqualityComparer.Instance);
    private bool anyFinished;
    // The tween being advanced and its place, for the guard around the walk to know which one threw and go on
    // after it (its callbacks may have taken tweens out of the list before it).
    private Tween? advancing;
    private int advancingAt;

    public TweenRunner(GameHost host) => this.host = host;

    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in active)
            {
                if (tween.IsActive)
                    count++;
            }
            return count;
        }
    }

    public void Add(Tween tween) => active.Add(tween);

    public void Detach(Tween tween) => active.Remove(tween);

    public void Reindex(Tween tween, object? oldOwner, object? newOwner)
    {
        if (oldOwner is not null && byOwner.TryGetValue(oldOwner, out var oldList))
            RemoveFrom(oldOwner, oldList, tween);
        if (newOwner is null)
            return;
        if (newOwner is SceneObject sceneObject)
            sceneObject.HasOwnedTweens = true;
        else if (newOwner is Component component)
            component.HasOwnedTweens = true;
        if (!byOwner.TryGetValue(newOwner, out var list))
            byOwner[newOwner] = list = [];
        list.Add(tween);
    }

    public void Finished(Tween tween)
    {
        anyFinished = true;
        if (tween.Owner is { } owner && byOwner.TryGetValue(owner, out var list))
            RemoveFrom(owner, list, tween);
    }

    public bool HasOwner(object owner) => byOwner.TryGetValue(owner, out var list) && list.Count > 0;

    public double RemainingSeconds(object owner)
    {
        if (!byOwner.TryGetValue(owner, out var list))
            return 0;
        var remaining = 0.0;
        foreach (var tween in list)
        {
            if (tween.IsActive)
                remaining = Math.Max(remaining, tween.TotalDuration - tween.Elapsed);
        }
        return remaining;
    }

    public void Kill(object owner, bool complete, bool withCallbacks = false)
    {
        if (!byOwner.TryGetValue(owner, out var list) || list.Count == 0)
            return;
        // Callbacks may start new tweens with the same owner; those are not part of this call.
        foreach (var tween in list.ToArray())
        {
            if (!complete)
            {
                tween.Kill();
                continue;
            }
            try
            {
                tween.Complete(withCallbacks);
            }
            catch (Exception exception)
            {
                // One broken completion must not leave the owner's other tweens half way.
                Drop(tween, exception);
            }
        }
    }

    public void Update(float scaledDelta, float realDelta)
    {
        // Tweens started by this step's callbacks wait for the next one. The guard sits outside the loop, which it
        // enters again after the tween that threw: inside a guard the loop's values would live in memory rather
        // than in registers, and every tween's step would wait on them.
        var count = active.Count;
        var from = 0;
        while (true)
        {
            try
            {
                AdvanceEach(from, count, scaledDelta, realDelta);
                break;
            }
            catch (Exception exception)
            {
                Drop(advancing!, exception);
                from = advancingAt + 1;
            }
        }
        advancing = null;
        if (anyFinished)
        {
            active.RemoveAll(static t => !t.IsActive);
            anyFinished = false;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AdvanceEach(int from, int count, float scaledDelta, float realDelta)
    {
        for (var i = from; i < count && i < active.Count; i++)
        {
            var tween = active[i];
            (advancing, advancingAt) = (tween, i);
            if (tween.IsActive)
                tween.Advance(tween.UseRealTime ? realDelta : scaledDelta);
        }
    }

    public void Clear()
    {
        active.Clear();
        byOwner.Clear();
    }

    /// <summary>Logs a callback's exception with its stack and kills the tween it came from.</summary>
    private void Drop(Tween tween, Exception exception)
    {
        host.Log.Exception(exception);
        tween.Kill();
    }

    private void RemoveFrom(object owner, List<Tween> list, Tween tween)
    {
        list.Remove(tween);
        if (list.Count == 0)
            byOwner.Remove(owner);
    }

    internal GameHost Host => host;
}
