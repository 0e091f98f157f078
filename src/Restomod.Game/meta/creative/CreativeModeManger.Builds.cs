using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>Creative mode: here a build, from its start through each finished mechanic to its saving, and the close.</summary>
public sealed partial class CreativeModeManger
{
    private DateTime startTime;
    private CustomCarChangeInfo? customCarChangeInfo;
    private int nutBuildPrice;
    private bool isReserveHeld;
    private bool isBuildRunning;

    /// <summary>
    /// Nuts reserved for the current build. Setting it is a payment: the price has been taken from the balance and is
    /// given back once, when the build starts, and charged when the build completes. While a build runs the price stays.
    /// </summary>
    public int NutBuildPrice
    {
        get => nutBuildPrice;
        set
        {
            if (isBuildRunning)
                return;
            nutBuildPrice = value;
            isReserveHeld = value > 0;
        }
    }

    // The reserve is given back only once per payment: a remake's Next starts the build again with the same payment.
    private void CreativeModeWindow_OnBuildButtonClicked()
    {
        if (CurrentChunk is not { } chunk)
            return;
        onCarChoose.Handlers?.Invoke(chunk, upgradeMechanicsList);
        HideNutBar(false);
        if (isReserveHeld)
        {
            isReserveHeld = false;
            NutCount = BalanceMath.Add(NutCount, nutBuildPrice);
        }
        isBuildRunning = true;
        startTime = App.Now;
        customCarChangeInfo = new CustomCarChangeInfo { car = BodyName(chunk.CarPath) };
        DorvKitController.TrackEvent(CUSTOM_CAR_START_EVENT, currentCreativePlaceNumber + 1, 0, "", "");
    }

    internal void StickerMechanicController_OnStick()
    {
        if (customCarChangeInfo is { } info)
            info.sticker = CustomCarChangeInfo.CHANGED;
    }

    /// <summary>Records what a finished mechanic of the creative car changed, for the build's end report.</summary>
    public void MechanicComplete(UpgradeMechanic mechanic)
    {
        if (customCarChangeInfo is not { } info || CurrentCar is not { } car)
            return;
        switch (mechanic)
        {
            case UpgradeMechanic.Paint:
                info.paint = CustomCarChangeInfo.CHANGED;
                break;
            case UpgradeMechanic.WheelsChoose:
                info.wheelChoose = car.ChosenWheel?.name ?? info.wheelChoose;
                break;
            case UpgradeMechanic.SpoilerChoose:
                info.spoiler = car.ChosenSpoiler?.name ?? info.spoiler;
                break;
            case UpgradeMechanic.Glass when car.CarGlassSettings is { } glass:
                var c = glass.GlassColor;
                info.glass = string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", c.R, c.G, c.B, c.A);
                break;
            case UpgradeMechanic.WheelSize when car.CarWheelSizeSettings is { } size:
                info.wheelSize = size.CurrentWheelFactor.ToString(CultureInfo.InvariantCulture);
                break;
            case UpgradeMechanic.WheelRotation when car.CarRotateWheelsSettings is { } rotate:
                info.wheelRotation = rotate.RotateWheelCoefficient.ToString(CultureInfo.InvariantCulture);
                break;
            case UpgradeMechanic.DrawIcon:
                info.drawIcon = CustomCarChangeInfo.CHANGED;
                break;
        }
    }

    /// <summary>The build is finished: counted, charged once, saved for the place and reported.</summary>
    private void GameWindow_OnCreativeModeCompleted()
    {
        if (IsCreateButtonWasPressed)
        {
            CreativeCarMakeCount++;
            IsCreateButtonWasPressed = false;
        }
        else
        {
            CreativeCarRemakeCount++;
        }
        isBuildRunning = false;
        if (nutBuildPrice != 0)
            NutCount -= nutBuildPrice;
        nutBuildPrice = 0;
        isReserveHeld = false;
        if (CurrentCar is { } car)
        {
            CarSaver.SaveCarPath(currentCreativePlaceNumber, currentCarPath);
            CarSaver.SaveCarUpgrades(car, currentCreativePlaceNumber);
        }
        var seconds = (int)(App.Now - startTime).TotalSeconds;
        DorvKitController.TrackEvent(CUSTOM_CAR_FINISH_EVENT, currentCreativePlaceNumber + 1, seconds, "",
            (customCarChangeInfo ?? new CustomCarChangeInfo()).ToJson());
        customCarChangeInfo = null;
    }

    private void CreativeModeWindow_OnCloseButtonClicked(bool isWithTransition)
    {
        currentCreativePlaceNumber = 0;
        isBuildRunning = false;
        if (WindowManager.HasInstance)
            WindowManager.Instance.ShowCoinBar();
        HideNutBar(false);
        if (CurrentChunk is { } shown)
        {
            Tweens.Sequence().AppendInterval(delayToDestroy).AppendCallback(() => SceneObject.Destroy(shown.SceneObject)).SetOwner(this);
            currentChunk = null;
            currentCar = null;
        }
    }
}
