/*
 * Moves one reward coin in two stages. Initialize places it almost invisible near its start, gives
 * it its share of the reward and lets tweens pop it out and grow it. StartAnimation then fixes a
 * three-point curve from wherever the coin stands, and OnFrame moves it along that curve until the
 * time is up and reports the landing. Initialize has to come first, as it supplies the tuning and
 * the amount that the flight uses.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>One flying coin: pops out around its start, then flies itself along a bent curve to the end point.</summary>
public sealed class CoinAnimation : Behaviour
{
    private const float HiddenScale = 0.001f;

    public Vector3 maxOffset;
    public Vector3 minOffset;
    public Vector3 maxPositionOffset;
    public Vector3 minPositionOffset;
    public AnimationInfo scaleAnimationInfo = new();

    private readonly List<Vector3> points = [];
    private CoinAnimationInfo info = new();
    private Action? endMoveCallback;
    private int coinsCount;
    private bool isMoveAvailable;
    private float bezierTime;
    private float currentTime;

    public int CoinsCount => coinsCount;

    internal bool IsMoveAvailable => isMoveAvailable;

    public void Initialize(Vector3 position, Transform? parent, CoinAnimationInfo coinAnimationInfo, int coinCount)
    {
        ArgumentNullException.ThrowIfNull(coinAnimationInfo);
        info = coinAnimationInfo;
        points.Clear();
        // Clearing the flight state keeps OnFrame idle during the pop, so only the tweens move the
        // coin.
        isMoveAvailable = false;
        bezierTime = 0f;
        currentTime = 0f;
        endMoveCallback = null;
        // The pop target is drawn before the spawn offset so that a seeded flight repeats exactly.
        var popTarget = position + new Vector3(Rand.Range(minOffset.X, maxOffset.X), Rand.Range(minOffset.Y, maxOffset.Y), 0f);
        Transform.Position = position + new Vector3(
            Rand.Range(minPositionOffset.X, maxPositionOffset.X), Rand.Range(minPositionOffset.Y, maxPositionOffset.Y), 0f);
        Transform.SetParent(parent);
        coinsCount = coinCount;
        Transform.LocalScale = new Vector3(HiddenScale);
        Transform.TweenPosition(popTarget, info.startMoveAnimationInfo.duration)
            .SetEase(info.startMoveAnimationInfo.curve).SetOwner(this);
        Transform.TweenScale(info.normalScale, scaleAnimationInfo.duration)
            .SetEase(scaleAnimationInfo.curve).SetOwner(this);
    }

    public void StartAnimation(Vector3 endPosition, Action<int>? onStartFly, Action<int>? onEndFly)
    {
        onStartFly?.Invoke(coinsCount);
        endMoveCallback = () => onEndFly?.Invoke(coinsCount);
        var start = Transform.Position;
        var bend = new Vector3(
            Rand.Range(info.minBezieOffset.X, info.maxBezieOffset.X),
            Rand.Range(info.minBezieOffset.Y, info.maxBezieOffset.Y),
            Rand.Range(info.minBezieOffset.Z, info.maxBezieOffset.Z));
        points.Clear();
        points.Add(start);
        // The middle point is the midpoint plus a random bend: from (0,0) to (10,4) with a bend of
        // (1,2) it is (6,4), which pulls the path aside without the coin having to pass through
        // it.
        points.Add((start + endPosition) * 0.5f + bend);
        points.Add(endPosition);
        currentTime = 0f;
        isMoveAvailable = true;
    }

    protected override void OnFrame()
    {
        if (!isMoveAvailable)
            return;
        currentTime += Clock.DeltaTime;
        var duration = info.moveAnimationInfo.duration;
        // A duration of zero or less gives 1, so the coin lands on its first frame with no
        // division by zero; otherwise 0.3 s of 0.5 s gives 0.6, before easing.
        var t = duration > 0f ? Math.Clamp(currentTime / duration, 0f, 1f) : 1f;
        bezierTime = info.moveAnimationInfo.curve.Evaluate(t);
        Transform.Position = BezierCurveHelper.GetBezierPositionForTime(bezierTime, points);
        // Elapsed time decides the landing, not the eased value, which may reach 1 early.
        if (currentTime < duration)
            return;
        // The flight is closed before the callback runs, so the landing is reported once and a new
        // flight started from the callback is not wiped afterwards.
        isMoveAvailable = false;
        var callback = endMoveCallback;
        endMoveCallback = null;
        callback?.Invoke();
    }
}
