/*
 * Walks the level through its list of mechanics, with completedUpgradeCount as the index of the
 * one in play. StartPlay sets CurrentUpgradeMechanic, whose setter announces, reports and prepares
 * the step. When the step ends, a handler grades it and calls CompleteMechanic, which reports the
 * mark, advances the count and sets the next mechanic, so the two drive each other to the end of
 * the list. After the last one, a creative car raises its end event and an ordinary level moves to
 * the Win state.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class Level
{
    public const string MECHANIC_COMPLETE_INTERSTITIAL = "ad_interstitial_mechanic_complete";
    public const float WIN_DELAY_AFTER_LAST_MECHANIC = 0.1f;

    public UpgradeMechanic CurrentUpgradeMechanic
    {
        get => currentUpgradeMechanic;
        set
        {
            // Setting the mechanic already in play prepares nothing, which is why Reborn puts the
            // field back to None before it starts play again.
            if (value == currentUpgradeMechanic || isLevelEnded)
                return;
            currentUpgradeMechanic = value;
            // Without a live car this check is skipped, and the mechanic is still announced and
            // reported, though PrepareCar then does nothing.
            if (CurrentCar is { } car && !car.CarriesSettingsFor(value))
            {
                // Nothing would prepare or run it: its controller and panel never hear of it, and it is passed at once.
                EngineLog.Error($"{nameof(Level)} \"{Name}\": car \"{car.Name}\" has no settings for {value}; the mechanic is passed over.");
                // The start is reported before CompleteMechanic runs, so outside creative mode the
                // completion report still follows a start. CompleteMechanic sets this property
                // again for the next mechanic, so several unsupported ones in a row are passed by
                // recursion.
                DorvKitController.TrackChunkStarted(value.ToString().ToSnakeCase(), completedUpgradeCount + 1);
                CompleteMechanic();
                return;
            }
            RaiseOnChangeMechanic(value);
            // Positions are reported from 1: with no mechanic completed yet, the first goes out as
            // 1.
            DorvKitController.TrackChunkStarted(value.ToString().ToSnakeCase(), completedUpgradeCount + 1);
            PrepareCar(value);
        }
    }

    // The car's half of each mechanic's preparation; the mechanic controllers add theirs as they are built.
    private void PrepareCar(UpgradeMechanic mechanic)
    {
        if (CurrentCar is not { } car)
            return;
        // A mechanic without a case here needs no preparation from the level.
        switch (mechanic)
        {
            case UpgradeMechanic.Paint:
                car.PreparePainting();
                PreparePainting(car);
                break;
            case UpgradeMechanic.Clean:
                car.PrepareForCleaning();
                PrepareCleaning();
                break;
            case UpgradeMechanic.WheelsChoose:
                car.RotateForWheel();
                break;
            case UpgradeMechanic.SpoilerChoose:
                car.PrepareForSpoiler();
                chooseSpoilerMechanicController?.Prepare();
                break;
            case UpgradeMechanic.WheelsPump:
                // A second pumping step is graded by its own four wheels, not by the eight of the level.
                perfectPumpedWheelsCount = 0;
                wheelPumpingMechanicController?.PrepareToPumping();
                break;
            case UpgradeMechanic.Neon:
                car.PrepareForNeon();
                break;
            case UpgradeMechanic.Sticker:
                car.PrepareForSticker();
                PaintManager.Instance.PrepareForSticker();
                break;
            case UpgradeMechanic.ObjectPlace:
                car.PrepareForObjectPlace();
                objectPlaceMechanicController?.Prepare();
                break;
            case UpgradeMechanic.Glass:
                PrepareGlass();
                break;
            case UpgradeMechanic.Aligning:
                PrepareAligning(car);
                break;
        }
    }

    public void CompleteMechanic()
    {
        // A completion event raised twice after the last mechanic would report, pay and remember the level again.
        if (currentUpgradeMechanic == UpgradeMechanic.None || isLevelEnded || completedUpgradeCount >= upgradeMechanicsList.Count)
            return;
        var mechanic = currentUpgradeMechanic;
        // The mark is read here, so a step's handler must store its grade before it calls
        // CompleteMechanic; an ungraded step reports its initial mark.
        var mark = LevelCheckMechanicController.GetMarkByMechanic(mechanic);
        if (currentLevelState == LevelState.CreativeMode)
        {
            completedUpgradeCount++;
            if (CreativeModeManger.HasInstance)
                CreativeModeManger.Instance.MechanicComplete(mechanic);
        }
        else
        {
            DorvKitController.TrackChunkCompleted(new Dictionary<string, object>
            {
                [SUCCESSFUL] = mark.ToString().ToSnakeCase(),
                [OFFERED] = ChosenObjectController.GetItemsByMechanic(mechanic).ToArray(),
                [CHOSEN] = ChosenObjectController.GetChosenItemByMechanic(mechanic),
            });
            completedUpgradeCount++;
        }

        // With three mechanics, the first completion makes the count 1 and starts entry 1; the
        // third makes it 3, which is past the end, so the level finishes.
        if (completedUpgradeCount < upgradeMechanicsList.Count)
        {
            CurrentUpgradeMechanic = upgradeMechanicsList[completedUpgradeCount];
            DorvKitController.ShowInterstitial(MECHANIC_COMPLETE_INTERSTITIAL);
            return;
        }
        if (currentLevelState == LevelState.CreativeMode)
        {
            RaiseOnСreativeMechanicsEnd();
            return;
        }
        CurrentCar?.LevelCompleted(ChunkType, upgradeMechanicsList);
        if (ChunkType == ChunkType.Game)
            MechanicSequenceManager.Instance.LevelCompleted(upgradeMechanicsList);
        IsRareForAds = true;
        // The Win state comes 0.1 after the last mechanic; until then the count equals the list's
        // length, so the guard at the top turns away further completions.
        Tweens.Sequence()
            .AppendInterval(WIN_DELAY_AFTER_LAST_MECHANIC)
            .AppendCallback(() => CurrentLevelState = LevelState.Win)
            .SetOwner(this);
    }
}
