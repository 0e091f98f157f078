/*
 * Lets creative mode borrow the level. Choosing a car hides the level's own chunk, puts the
 * creative chunk and car in its place and starts the level with the given mechanics. Changing the
 * mechanic moves within that list, and closing the window restores the own chunk and initialises
 * the level again.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>The level lent to creative mode: a creative car takes the level car's place for a build, then gives it back.</summary>
public sealed partial class Level
{
    /// <summary>
    /// The level's own chunk while a creative one replaces it, otherwise null.
    /// </summary>
    private Chunk? mainChunk;

    private void SubscribeCreative() =>
        Listening.ForLife(this)
            .On(MenuWindow.OnCreativeButtonPressedEvent, MenuWindow_OnCreativeButtonPressed)
            .On(CreativeModeManger.OnCarChooseEvent, CreativeModeManger_OnCarChoose)
            .On(ChooseMechanicUiController.OnChangeEvent, ChooseMechanicUiController_OnChange)
            .On(CreativeModeWindow.OnCloseButtonClickedEvent, CreativeModeWindow_OnCloseButtonClicked);

    /// <summary>
    /// GameManager reads this state when a level starts and then leaves the menu and game windows
    /// alone.
    /// </summary>
    private void MenuWindow_OnCreativeButtonPressed() => CurrentLevelState = LevelState.CreativeMode;

    /// <summary>A build starts: the creative car becomes the level's car and its first mechanic begins.</summary>
    private void CreativeModeManger_OnCarChoose(Chunk chunk, List<UpgradeMechanic> mechanics)
    {
        // Only the first car chosen stores the own chunk; on a second choice currentChunk is
        // already a creative one and must not overwrite it.
        if (mainChunk is null && currentChunk is { } own)
        {
            mainChunk = own;
            own.SceneObject.SetActive(false);
        }
        carArrival.End();
        currentChunk = chunk;
        currentCar = chunk.CurrentCar;
        if (currentCar is not null)
            currentCar.IsCreativeCar = true;
        currentChunkInfo = currentCar?.ChunkInfo ?? new ChunkInfo();
        if (CreativeModeManger.HasInstance && currentCar is not null
            && CarSaver.IsCarUpgradesAvailable(CreativeModeManger.Instance.CurrentCreativePlaceNumber))
            CarSaver.LoadDataToCar(currentCar, CreativeModeManger.Instance.CurrentCreativePlaceNumber);
        ChosenObjectController.Initialize(currentCar);
        upgradeMechanicsList = mechanics;
        RaiseOnInitialize(currentChunkInfo);
        StartLevel(true);
        chunk.ChunkStarted();
        completedUpgradeCount = 0;
        // The field is cleared directly, so the assignment through the property below starts from
        // None even if the previous car ended on the same mechanic.
        currentUpgradeMechanic = UpgradeMechanic.None;
        if (mechanics.Count > 0)
            CurrentUpgradeMechanic = mechanics[0];
        else
            EngineLog.Error($"{nameof(Level)} \"{Name}\": the creative car \"{currentCar?.Name}\" offers no mechanic.");
    }

    private void ChooseMechanicUiController_OnChange(UpgradeMechanic mechanic)
    {
        var index = upgradeMechanicsList.IndexOf(mechanic);
        if (index < 0)
            return;
        // The mechanics before the chosen one count as completed: choosing the third entry gives
        // 2.
        completedUpgradeCount = index;
        CurrentUpgradeMechanic = mechanic;
        DorvKitController.ShowInterstitial(DorvKitApp.AD_INTERSTITIAL_CREATIVE_MODE_MECHANIC_CHANGED);
    }

    /// <summary>Back from creative mode: the level takes its own car again and starts over from its initialisation.</summary>
    private void CreativeModeWindow_OnCloseButtonClicked(bool isWithTransition)
    {
        CurrentLevelState = LevelState.Show;
        isCarFromCreativeMode = true;
        // Null when the window closes before a car was chosen; the level then kept its own chunk
        // and is just initialised again.
        if (mainChunk is { } own)
        {
            ContinueLevel(own);
            own.SceneObject.SetActive(true);
            currentChunk = own;
            // Cleared so that the next visit to creative mode stores the own chunk anew.
            mainChunk = null;
        }
        currentUpgradeMechanic = UpgradeMechanic.None;
        Initialize(baseLevelInfo);
    }
}
