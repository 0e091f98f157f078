using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The press-and-hold gauge of the WheelsPump step: while the finger is held the needle climbs with a speed that ramps
/// up from the press; releasing inside the good range (widened by <see cref="goodOffset"/>) or topping out ends the
/// stroke, releasing too early lets the needle fall back, and progress carries over from one press to the next.
/// </summary>
public sealed partial class PumpingUiController : BaseMechanicUiController
{
    public RectTransform? aimRectTransform;
    public AnimationInfo aimMoveBackAnimationInfo = new();
    public MinMaxValue minMaxAngleValue;
    public BaseAnimation? showHideAnimation;
    public PumpingSettings pumpingSettings = new();
    public MinMaxValue minMaxProgressUIValue;
    public Image? whiteProgress;
    public Image? RedProgress;
    public float goodOffset;
    public float delayBetweenPump;
    public float goBackSpeed;


    private float progressAmount;
    private bool isPressed;
    private float pressedTime;
    private PumpingSettings currentPumpingSettings = new();
    private float amountDivisor = 1f;
    private bool isShow;
    private bool canPump;
    private bool isReverse;
    private bool canSendEvent = true;
    private bool isAllPumped;

    /// <summary>Each frame the needle moves: progress over the good range's maximum, and whether it is falling back.</summary>
    [GameEvent] public static partial event Action<float, bool>? OnPumping;

    /// <summary>A stroke ended: progress over the good range's maximum, and whether it ended inside the good range.</summary>
    [GameEvent] public static partial event Action<float, bool>? OnStopPumping;

    /// <summary>The finger was lifted during a stroke.</summary>
    [GameEvent] public static partial event Action? OnUpPumping;

    internal float ProgressAmount => progressAmount;
    internal bool CanPump => canPump;
    internal bool IsShow => isShow;
    internal PumpingSettings CurrentPumpingSettings => currentPumpingSettings;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(WheelPumpingMechanicController.OnWheelPumpedEvent, WheelPumpingMechanicController_OnWheelPumped);
        progressAmount = 0f;
        showHideAnimation?.Hide(true);
        isShow = false;
    }

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car) => SetupFor(car);

    /// <summary>Takes the car's own gauge tuning when it overrides the panel's, and lays the scale out from it.</summary>
    internal void SetupFor(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        currentPumpingSettings = car.CarWheelPumpingSettings is { isNeedOverridePumpingSettings: true } own
            ? own.pumpingOverrideSettings
            : pumpingSettings;
        var good = currentPumpingSettings.goodValueMinMaxValue;
        // The reported amount is divided by the good maximum; a range that never rises above 0 would divide by zero.
        amountDivisor = good.maxValue > 0f ? good.maxValue : 1f;
        if (good.maxValue <= 0f)
            EngineLog.Error($"{nameof(PumpingUiController)}: car \"{car.Name}\" has a pumping good range with maximum {good.maxValue}; amounts are reported as plain progress.");
        if (whiteProgress is not null)
            whiteProgress.FillAmount = minMaxProgressUIValue.ValueBetween(good.minValue);
        if (RedProgress is not null)
            RedProgress.FillAmount = minMaxProgressUIValue.ValueBetween(1f - good.maxValue);
    }

    public override void Show()
    {
        // The needle is only turned as it moves: until the first press it would stand as the panel was authored.
        SetNeedle(progressAmount);
        showHideAnimation?.Show();
        Tweens.Sequence()
            .AppendInterval(showHideAnimation?.ShowTime ?? 0f)
            .AppendCallback(() =>
            {
                ListenToTouches();
                isShow = true;
                canPump = !isAllPumped;
            })
            .SetOwner(this);
    }

    public override void Hide()
    {
        touches.End();
        showHideAnimation?.Hide(false);
        isShow = false;
        Tweens.Sequence()
            .AppendInterval(showHideAnimation?.HideTime ?? 0f)
            .AppendCallback(base.Hide)
            .SetOwner(this);
    }
}
