using System.Collections;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// Runs reward flights: splits a reward over its coins, creates them one at a time and reports each coin through the
/// flight's callbacks. Flights may overlap; they share one input lock, owned by the controller.
/// </summary>
public sealed class CoinController : Behaviour
{
    /// <summary>The most coin sprites one flight sends; the last carries what the others do not.</summary>
    public const int MaxCoinsInFlight = 100;

    public Template? animationCoinTemplate;
    public CoinAnimationInfo coinAnimationInfo = new();
    public Camera? renderCamera;

    /// <summary>
    /// Starts one flight and returns once its first coin exists. <paramref name="newCoinAnimationInfo"/> null means
    /// the controller's own tuning; with <paramref name="isCoins"/> false <paramref name="newCoinAnimation"/> flies
    /// instead of the controller's coin.
    /// </summary>
    public void StartCoinAnimation(Vector3 startCoinPosition, Vector3 endCoinPosition, int reward,
        CoinAnimationCallbacks coinAnimationCallbacks, CoinAnimationInfo? newCoinAnimationInfo = null,
        Template? newCoinAnimation = null, bool isCoins = true)
    {
        ArgumentNullException.ThrowIfNull(coinAnimationCallbacks);
        var info = newCoinAnimationInfo ?? coinAnimationInfo;
        var template = isCoins ? animationCoinTemplate : newCoinAnimation;
        // A flight that cannot fly still ends, paying the whole reward, so the one who waits for it goes on.
        if (template?.GetComponent<CoinAnimation>() is null)
        {
            EngineLog.Warning($"{Name}: no coin template with a {nameof(CoinAnimation)} to fly a reward of {reward}; it lands at once.");
            coinAnimationCallbacks.LandAtOnce(reward);
            return;
        }
        if (info.animationsCoinsCount < 1)
        {
            EngineLog.Warning($"{Name}: a flight of {info.animationsCoinsCount} coins cannot carry a reward of {reward}; it lands at once.");
            coinAnimationCallbacks.LandAtOnce(reward);
            return;
        }
        StartRoutine(Fly(startCoinPosition, endCoinPosition, reward, coinAnimationCallbacks, info, template));
    }

    private IEnumerator Fly(Vector3 start, Vector3 end, int reward, CoinAnimationCallbacks callbacks,
        CoinAnimationInfo info, Template template)
    {
        if (renderCamera is not null)
            renderCamera.Depth = info.cameraDepth;
        // One sprite per coin of a huge reward would fly for days: the sprites are capped and the reward paid whole.
        var count = Math.Min(info.animationsCoinsCount, MaxCoinsInFlight);
        var step = reward / count;
        var paid = 0;
        TouchManager.DisableInput(this);
        for (var i = 0; i < count; i++)
        {
            var isLast = i == count - 1;
            // The last coin takes the remainder so the shares add up to the reward exactly.
            var amount = isLast ? reward - paid : step;
            paid += amount;
            var coin = SceneObject.Instantiate(template, Transform).GetComponent<CoinAnimation>()!;
            coin.Initialize(start, Transform, info, amount);
            callbacks.onInitialized?.Invoke(amount);
            Tweens.Sequence()
                .AppendInterval(info.delayForStartFly)
                .AppendCallback(() => coin.StartAnimation(end, callbacks.onStartFly, value => Arrived(coin, value, isLast, callbacks, info)))
                .SetOwner(this);
            yield return Wait.Seconds(info.delayBetweenCoins);
        }
        TouchManager.EnableInput(this);
    }

    private void Arrived(CoinAnimation coin, int value, bool isLast, CoinAnimationCallbacks callbacks, CoinAnimationInfo info)
    {
        callbacks.onEndFly?.Invoke(value);
        if (isLast)
        {
            Tweens.Sequence()
                .AppendInterval(info.delayAfterAnimation)
                .AppendCallback(() => callbacks.animationEnded?.Invoke())
                .SetOwner(this);
        }
        SceneObject.Destroy(coin.SceneObject);
    }
}
