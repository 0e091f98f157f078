/*
 * Chooses the camera pose for each step when a level is initialized and keeps the results for the
 * event handlers that move the rig. Level_OnInitialize finds the level and its car, and
 * ResolvePoses then fills the current fields from the chunk, the car's components or the
 * controller's own defaults. The step handlers read those fields and pass them to SetUpCamera, so
 * ResolvePoses has to run before a step asks for its pose. Until then the poses are null and the
 * lists empty, and SetUpCamera with a null pose ends the move under way without starting another.
 */
namespace Restomod;

public sealed partial class CameraController
{
    private Car? currentCar;
    private Level? currentLevel;
    /// <summary>
    /// These fields refer to the authored settings objects themselves, so shifting a pose in place
    /// would change the authored data; copy it first.
    /// </summary>
    private CameraSettings? currentPaintStateSettings;
    private CameraSettings? currentCleanStateSettings;
    private CameraSettings? currentWheelChooseStateSettings;
    private CameraSettings? currentSpoilerStateSettings;
    private CameraSettings? currentGlassBrokeStateSettings;
    private CameraSettings? currentGlassChooseStateSettings;
    private CameraSettings? currentNeonStateSettings;
    private CameraSettings? currentWheelRotationStateSettings;
    private CameraSettings? currentWinStateSettings;
    private CameraSettings? currentWheelSizeCameraSettings;
    private CameraSettings? currentDrawIconCameraSettings;
    private WheelCameraSettings? currentWheelPumpStateSettings;
    private List<CameraSettings> currentStickerStateSettingsList = [];
    private List<CameraSettings> currentAligningStateSettingsList = [];
    private List<CameraSettings> currentObjectPlaceStateSettingsList = [];

    /// <summary>
    /// The pattern is false for a null level as well as for one no longer alive, so callers need no
    /// check of their own.
    /// </summary>
    private bool IsCreativeMode => currentLevel is { IsAlive: true, CurrentLevelState: LevelState.CreativeMode };

    /// <summary>
    /// Resolves every step's pose for the new level: a chunk's or car's override where its flag is set, else the
    /// authored default.
    /// </summary>
    private void Level_OnInitialize(ChunkInfo chunkInfo)
    {
        // Without a manager, or when the current level is not a Level, both level and car are null
        // and the car-dependent poses take their defaults.
        var level = LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null;
        ResolvePoses(chunkInfo, level, level?.CurrentCar);
    }

    internal void ResolvePoses(ChunkInfo chunkInfo, Level? level, Car? car)
    {
        currentLevel = level;
        currentCar = car;
        currentPaintStateSettings = Pick(chunkInfo.isNeedOverridePaintCameraSettings, chunkInfo.paintStateCameraOverrideSettings, paintStateSettings);
        currentCleanStateSettings = Pick(chunkInfo.isNeedOverrideCleanCameraSettings, chunkInfo.cleanStateCameraOverrideSettings, cleanStateSettings);
        currentWheelChooseStateSettings = Pick(chunkInfo.isNeedOverrideWheelChooseCameraSettings, chunkInfo.wheelChooseStateCameraOverrideSettings, wheelChooseStateSettings);
        currentNeonStateSettings = Pick(chunkInfo.isNeedOverrideNeonCameraSettings, chunkInfo.neonStateCameraOverrideSettings, neonStateSettings);

        // The pumping pose is a WheelCameraSettings, which Pick cannot take, so the same rule is
        // written out here. A null component fails the pattern and gives the default.
        var pumping = car?.CarWheelPumpingSettings;
        currentWheelPumpStateSettings = pumping is { isNeedOverrideWheelsPumpCameraSettings: true }
            ? pumping.wheelPumpStateCameraOverrideSettings
            : wheelPumpStateSettings;
        var spoiler = car?.CarSpoilerSettings;
        // With no car or no component the flag reads as false, which selects the default.
        currentSpoilerStateSettings = Pick(spoiler?.isNeedOverrideSpoilerCameraSettings ?? false, spoiler?.spoilerStateCameraOverrideSettings, spoilerStateSettings);
        var wheelSize = car?.CarWheelSizeSettings;
        currentWheelSizeCameraSettings = Pick(wheelSize?.IsNeedOverrideCameraSettings ?? false, wheelSize?.CameraOverrideSettings, changeWheelSizeCameraSettings);
        var rotateWheels = car?.CarRotateWheelsSettings;
        currentWheelRotationStateSettings = Pick(rotateWheels?.IsNeedOverrideCameraSettings ?? false, rotateWheels?.CameraOverrideSettings, wheelRotationStateSettings);
        var drawIcon = car?.CarDrawIconSettings;
        currentDrawIconCameraSettings = Pick(drawIcon?.IsNeedOverrideCameraSettings ?? false, drawIcon?.CameraSettings, drawIconCameraSettings);
        var glass = car?.CarGlassSettings;
        // One flag switches both glass poses, so a car that overrides one must supply the other
        // too.
        currentGlassBrokeStateSettings = Pick(glass?.isNeedOverrideGlassCameraSettings ?? false, glass?.glassBrokeStateCameraOverrideSettings, glassBrokeStateSettings);
        currentGlassChooseStateSettings = Pick(glass?.isNeedOverrideGlassCameraSettings ?? false, glass?.glassChooseStateCameraOverrideSettings, glassChooseStateSettings);

        // ConvertAll keeps the order, so a pose has the same index as its entry in the car's own
        // list. After dent 0 the camera and the car both look up entry 1.
        if (car?.CarStickerSettings is { } stickers)
            currentStickerStateSettingsList = stickers.settingsList.ConvertAll(s => s.cameraSettings);
        if (car?.CarAligningSettings is { } dents)
            currentAligningStateSettingsList = dents.aligningSettingsList.ConvertAll(s => s.cameraSettings);
        if (car?.CarObjectPlaceSettings is { } places)
            currentObjectPlaceStateSettingsList = places.settingsList.ConvertAll(s => s.cameraSettings);
        currentWinStateSettings = winStateSettings;
    }

    /// <summary>
    /// The flag alone decides: a set flag with a null override returns null, not the default.
    /// </summary>
    private static CameraSettings? Pick(bool isNeedOverride, CameraSettings? overrideSettings, CameraSettings defaultSettings) =>
        isNeedOverride ? overrideSettings : defaultSettings;
}
