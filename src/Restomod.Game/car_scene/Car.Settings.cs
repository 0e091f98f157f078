namespace Restomod;

public sealed partial class Car
{
    /// <summary>
    /// Whether this car carries what the mechanic's step works on. A level meets a mechanic its car lacks only through
    /// faulty content; it passes over it rather than failing mid-level. A car with glass or dent settings that
    /// cannot be worked is reported by the step's controller.
    /// </summary>
    public bool CarriesSettingsFor(UpgradeMechanic mechanic) => mechanic switch
    {
        UpgradeMechanic.Paint => paintMeshRender is not null,
        UpgradeMechanic.Clean => dirtyMeshRenderer is not null,
        UpgradeMechanic.WheelsChoose => wheelsPositions.Count > 0,
        UpgradeMechanic.SpoilerChoose => carSpoilerSettings?.spoilerCorrectTransform is not null,
        UpgradeMechanic.WheelsPump => carWheelPumpingSettings is not null && wheelsPositions.Count > 0,
        UpgradeMechanic.Neon => neonEffectHandlerTemplate is not null,
        UpgradeMechanic.WheelSize => carWheelSizeSettings is not null && wheelsPositions.Count > 0,
        UpgradeMechanic.Sticker => carStickerSettings is { settingsList.Count: > 0 },
        UpgradeMechanic.ObjectPlace => carObjectPlaceSettings is { settingsList.Count: > 0 },
        UpgradeMechanic.Glass => carGlassSettings is not null,
        UpgradeMechanic.Aligning => carAligningSettings is not null,
        UpgradeMechanic.WheelRotation => carRotateWheelsSettings is not null && wheelsPositions.Count > 0,
        UpgradeMechanic.DrawIcon => carDrawIconSettings is not null,
        _ => false,
    };
}
