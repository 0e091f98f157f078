using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>Creative mode: here the car shown on the current place and the moves between places.</summary>
public sealed partial class CreativeModeManger
{
    /// <summary>
    /// Shows the car of a template path on the current place, replacing the car shown; an empty path, or one no chunk
    /// names, shows nothing and offers no build.
    /// </summary>
    public void CreateCar(string carPath, bool isImmediatelyDestroy)
    {
        Tweens.Complete(destroyId, withCallbacks: true);
        if (CurrentChunk is { } shown)
        {
            if (isImmediatelyDestroy)
                SceneObject.Destroy(shown.SceneObject);
            else
                Tweens.Sequence().AppendInterval(delayToDestroy).AppendCallback(() => SceneObject.Destroy(shown.SceneObject)).SetOwner(destroyId);
        }
        currentChunk = null;
        currentCar = null;
        upgradeMechanicsList = [];
        if (carPath.Length == 0)
            return;
        var template = allChunks.Find(t => ChunkCarPath(t) == carPath);
        if (template is null)
        {
            EngineLog.Warning($"{nameof(CreativeModeManger)}: no chunk has the car \"{carPath}\"; the place shows no car and counts as empty.");
            return;
        }
        currentCarPath = carPath;
        currentChunk = SceneObject.Instantiate(template, Transform).GetComponent<Chunk>();
        if (currentChunk?.CurrentCar is not { } car)
            return;
        currentCar = car;
        car.Transform.Position = CurrentPlace.centerCarPosition + new Vector3(0f, car.StartCarYOffset, 0f);
        upgradeMechanicsList = availableUpgradeMechanics.FindAll(car.AvailableUpgradeMechanics.Contains);
        currentChunk.SetCreativeMechanics(upgradeMechanicsList);
        // The live level each time: a level kept from an earlier visit is destroyed by now and would keep its car.
        if (LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level level)
        {
            level.WheelSizeMechanicController?.Initialize(car);
            level.WheelRotateMechanicController?.Initialize(car);
            level.ChooseSpoilerMechanicController?.Initialize(car, true);
        }
        RaiseOnCarCreated(car);
    }

    /// <summary>Shows the current place's saved car with its saved customisation, or nothing when the place is empty.</summary>
    public void TryCreateSavedCar()
    {
        var path = CarSaver.LoadSavesCarPath(currentCreativePlaceNumber);
        CreateCar(path, false);
        if (path.Length > 0 && CurrentCar is { } car)
            CarSaver.LoadDataToCar(car, currentCreativePlaceNumber);
    }

    private CreativePlaceInfo CurrentPlace => creativePlaceInfos.Count > 0
        ? creativePlaceInfos[Math.Clamp(currentCreativePlaceNumber, 0, creativePlaceInfos.Count - 1)]
        : new CreativePlaceInfo();

    private void MenuWindow_OnCreativeButtonPressed()
    {
        SortCars();
        TryCreateSavedCar();
        if (WindowManager.HasInstance)
            WindowManager.Instance.HideCoinBar(false);
    }

    /// <summary>
    /// Next stops at the last place and previous at the first; a request past either end is ignored, and so is one while
    /// a build runs, whose car a move would destroy under the level.
    /// </summary>
    private void CreativeModeWindow_OnChangeCreativePlaceButtonClicked(bool isNext)
    {
        if (isBuildRunning)
            return;
        if (isNext && currentCreativePlaceNumber < creativePlaceInfos.Count - 1)
            currentCreativePlaceNumber++;
        else if (!isNext && currentCreativePlaceNumber > 0)
            currentCreativePlaceNumber--;
        else
            return;
        RaiseOnChangePlace();
        TryCreateSavedCar();
    }

    private void ChooseCarUIController_OnCarChoose(CarBodyInfo body) => CreateCar(body.carPath, true);
}
