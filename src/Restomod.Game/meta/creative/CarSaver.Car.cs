using Restomod.Engine;
using Restomod.Engine.Painting;

namespace Restomod;

public static partial class CarSaver
{

    /// <summary>
    /// Builds the place's record from the car, caches it and writes the place's file; once the file is on the disk the
    /// place's older saved form goes, so that it can never stand for this car again.
    /// </summary>
    /// <param name="car">The car built.</param>
    /// <param name="place">The place.</param>
    /// <param name="written">
    /// Called on the main thread after each attempt with whether the file was written: a failed one (a full disk) is
    /// tried again by <see cref="RetryUnwritten"/> until one is written or a newer car takes the place.
    /// </param>
    public static void SaveCarUpgrades(Car car, int place, Action<bool>? written = null)
    {
        ArgumentNullException.ThrowIfNull(car);
        var info = new CarSavedInfo();
        if (PaintSurfaceOf(car) is { } surface)
            info.carTextureData = surface.EncodePng();
        if (car.ChosenSpoiler is { } spoiler && car.CarSpoilerSettings?.spoilerCorrectTransform is { } mount)
        {
            info.spoilerItemName = spoiler.name;
            info.spoilerLocalPosition = mount.LocalPosition;
            info.spoilerLocalEulerAngles = mount.LocalEulerAngles;
        }
        if (car.ChosenWheel is { } wheel)
            info.wheelItemName = wheel.name;
        if (car.CarGlassSettings is { } glass)
            info.glassColor = glass.GlassColor;
        if (car.CarWheelSizeSettings is { } sizeSettings)
            info.wheelSizeCoefficient = sizeSettings.CurrentWheelFactor;
        if (car.CarRotateWheelsSettings is { } rotateSettings)
            info.wheelRotationCoefficient = rotateSettings.RotateWheelCoefficient;
        if (car.CarDrawIconSettings?.Positions is { } strokes)
            info.icons = strokes.ConvertAll(stroke => new IconPositions { positions = [.. stroke] });
        if (SkinManager.HasInstance)
            info.skinName = SkinManager.Instance.GetCurrentSkin(SkinType.DrawIcon)?.Name ?? "";
        savedInfos.Value[UpgradesKey(place)] = info;
        unwritten.Value.Remove(place);
        Write(place, info, written);
    }

    /// <summary>
    /// Writes again each car whose file a failed write left only in memory; the game calls it now and then, so that a
    /// build made on a full disk reaches the disk once it frees rather than being lost at the next start.
    /// </summary>
    public static void RetryUnwritten()
    {
        if (unwritten.Value.Count == 0)
            return;
        // A place stays unwritten, and the page says so, until a write of it lands; one being tried waits for its result.
        foreach (var (place, retry) in unwritten.Value.ToArray())
        {
            if (IsSavedCarWritten(place) is not null)
                retry();
        }
    }

    /// <summary>The places whose last car is kept in memory only, its file not written yet.</summary>
    public static IReadOnlyCollection<int> UnwrittenPlaces => unwritten.Value.Keys;

    private static void Write(int place, CarSavedInfo info, Action<bool>? written)
    {
        writeResults.Value[place] = null;
        NewSaveCarInfo(place, info, isWritten =>
        {
            // A newer car of the place has taken over: what this one's write did is no longer the place's.
            if (IsCurrent(place, info))
            {
                writeResults.Value[place] = isWritten;
                if (isWritten)
                {
                    unwritten.Value.Remove(place);
                    ClearSavedCarUpgrades(place);
                }
                else
                {
                    unwritten.Value[place] = () => Write(place, info, written);
                }
            }
            written?.Invoke(isWritten);
        });
    }

    private static bool IsCurrent(int place, CarSavedInfo info) =>
        savedInfos.Value.TryGetValue(UpgradesKey(place), out var current) && ReferenceEquals(current, info);

    /// <summary>Whether the last car saved this run for the place reached the disk; null while it is being written or before any.</summary>
    public static bool? IsSavedCarWritten(int place) => writeResults.Value.TryGetValue(place, out var result) ? result : null;

    /// <summary>
    /// Applies the place's record to the car: the cached one, or else the file read at once (not cached). Item names
    /// that are no longer in the shop are skipped; a coefficient of -1 leaves its wheels alone.
    /// </summary>
    public static void LoadDataToCar(Car car, int place)
    {
        ArgumentNullException.ThrowIfNull(car);
        CarSavedInfo? info = null;
        if (!savedInfos.Value.TryGetValue(UpgradesKey(place), out info))
            NewLoadCarInfo(place, read => info = read, false);
        if (info is null)
            return;
        if (info.carTextureData.Length > 0 && PaintSurfaceOf(car) is { } surface)
            LoadTexture(surface, info.carTextureData, place);
        MountItems(car, info);
        ApplyWheelShape(car, info);
        // A record from before the glass was kept has no colour: the car keeps its own glass.
        if (info.glassColor.A > 0f)
            car.CarGlassSettings?.SetGlassColor(info.glassColor);
        DrawIcon(car, info);
    }

    private static PaintSurface? PaintSurfaceOf(Car car) =>
        car.PaintMeshRender?.SceneObject.GetComponent<PaintSurface>();

    // A picture of another size (an older or a hand-copied file) is scaled to the surface, whose texel map and
    // coverage counts are built for its own size.
    private static void LoadTexture(PaintSurface surface, byte[] png, int place)
    {
        var (width, height) = (surface.Width, surface.Height);
        try
        {
            surface.LoadPng(png);
        }
        catch (InvalidDataException exception)
        {
            EngineLog.Error($"{nameof(CarSaver)}: the texture of {FileName(place)} is refused: {exception.Message}.");
            return;
        }
        surface.Resize(width, height);
    }

    private static void MountItems(Car car, CarSavedInfo info)
    {
        ShopItem? wheel = null;
        foreach (var item in Shop.AllItems)
        {
            if (info.spoilerItemName.Length > 0 && item.name == info.spoilerItemName && car.CarSpoilerSettings is not null
                && item.GetItem<Spoiler>() is not null)
                car.CreateNewSpoiler(item, info.spoilerLocalPosition, info.spoilerLocalEulerAngles);
            else if (info.wheelItemName.Length > 0 && item.name == info.wheelItemName && item.GetItem<Wheel>() is not null)
                wheel = item;
        }
        if (wheel is not null)
            car.CreateNewWheel(wheel, false);
    }

    private static void ApplyWheelShape(Car car, CarSavedInfo info)
    {
        if (!MathEx.Approximately(info.wheelSizeCoefficient, -1f)
            && LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level { WheelSizeMechanicController: { } sizeController })
        {
            sizeController.Initialize(car);
            sizeController.ChangeWheelSizeCoefficient(car, info.wheelSizeCoefficient);
            // The size's sideways move would otherwise run on over the camber's shift applied next.
            sizeController.CompleteWheelSizeChange();
            car.EnableCarPhysics(Car.UpAndDownOnly);
        }
        if (!MathEx.Approximately(info.wheelRotationCoefficient, -1f))
        {
            WheelRotateMechanicController.ChangeWheelRotationCoefficient(car, info.wheelRotationCoefficient);
            car.EnableCarPhysics(Car.UpAndDownOnly);
        }
    }

    private static void DrawIcon(Car car, CarSavedInfo info)
    {
        if (car.CarDrawIconSettings is null || info.icons.Count == 0
            || !LevelManager.HasInstance || LevelManager.Instance.CurrentLevel is not Level { DrawIconMechanicController: { } controller })
            return;
        var pen = SkinManager.HasInstance ? SkinManager.Instance.GetSkinByName(SkinType.DrawIcon, info.skinName) as DrawIconSkin : null;
        controller.CreateNewIcon(car, info.icons.ConvertAll(icon => new List<System.Numerics.Vector3>(icon.positions)), pen);
    }
}
