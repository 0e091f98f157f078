using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>Creative mode: here a build, from its start through each finished mechanic to its saving, and the close.</summary>
public sealed partial class CreativeModeManger
{
    private DateTime startTime;
    private CustomCarChangeInfo? customCarChangeInfo;
    private int nutBuildPrice;
    // The paid price, owed back to the balance until the build starts: a game stopped at the body chooser gets it back
    // at its next start, since a build that never completes costs nothing.
    private OwedReward? reserve;
    private bool isBuildRunning;

    /// <summary>
    /// Nuts reserved for the current build: given back once, when the build starts, and charged when it completes.
    /// Setting it outside a build drops the payment, giving a price still reserved back; a build running keeps its price.
    /// </summary>
    public int NutBuildPrice
    {
        get => nutBuildPrice;
        set
        {
            if (isBuildRunning)
                return;
            reserve?.LandRest();
            reserve = null;
            nutBuildPrice = value;
        }
    }

    /// <summary>Takes the price of a build from the balance, stored in one write with its reserve.</summary>
    public void PayForBuild(int price)
    {
        NutBuildPrice = 0;
        reserve = Prefs.Together(() =>
        {
            NutCount -= price;
            return OwedReward.Nuts(price);
        });
        nutBuildPrice = price;
    }

    // The reserve is given back only once per payment: a remake's Next starts the build again with the same payment.
    private void CreativeModeWindow_OnBuildButtonClicked()
    {
        if (CurrentChunk is not { } chunk)
            return;
        RaiseOnCarChoose(chunk, upgradeMechanicsList);
        HideNutBar(false);
        reserve?.LandRest();
        reserve = null;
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

    /// <summary>The build is finished: counted, saved for the place, charged once its file is written, and reported.</summary>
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
        var price = nutBuildPrice;
        nutBuildPrice = 0;
        if (CurrentCar is { } car)
        {
            var place = currentCreativePlaceNumber;
            CarSaver.SaveCarPath(place, currentCarPath);
            // The price is charged with the car on the disk: a build whose file could not be written did not complete.
            CarSaver.SaveCarUpgrades(car, place, written =>
            {
                if (written && price != 0)
                    NutCount = BalanceMath.Add(NutCount, -price);
            });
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
