/*
 * Carries what a chunk changes about its car, mostly as pairs of a flag and the value it switches
 * on. Car.Initialize reads it once the car is created, and CopyTo passes the whole set to another
 * instance.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>A chunk's overrides of its car's lists; each list replaces the car's own when its flag is set.</summary>
[Serializable]
public sealed class CarOverrideInfo
{
    /// <summary>
    /// Has no flag: Initialize mounts these wheels whenever the template has a Wheel, and otherwise
    /// logs an error and leaves the car without wheels.
    /// </summary>
    public Template? defaultWheel;
    public bool isNeedOverrideDefaultGlassColorInfo;
    public GlassColorInfo? defaultGlassColorInfo;
    public bool isNeedOverridePaintColorList;
    public List<PaintColorInfo> overridenPaintColorsInfo = [];
    public bool isNeedOverrideWheelList;
    public List<ShopItem> overridenWheels = [];
    public bool isNeedOverrideSpoilerList;
    public List<ShopItem> overridenSpoilers = [];
    public bool isNeedOverrideGlassInfoList;
    public List<GlassColorInfo> overridenGlassColorInfos = [];
    public bool isNeedOverrideNeonColorsList;
    public List<Color> overridenNeonColors = [];
    public bool isNeedOverrideStickerList;
    public List<ShopItem> overridenStickersInfo = [];
    /// <summary>
    /// When false, the car takes the dirt textures of the common tuning instead.
    /// </summary>
    public bool isNeedOverrideDirtyTextures;
    /// <summary>
    /// If the flag is set and this is empty, a dirty car keeps the texture its dirt material
    /// already has.
    /// </summary>
    public List<Texture> overridenDirtyTextures = [];

    /// <summary>Copies every field into <paramref name="info"/>; the lists are shared, not duplicated.</summary>
    public void CopyTo(CarOverrideInfo info)
    {
        // A field added to this class must be added here too, or the target silently keeps its old
        // value.
        ArgumentNullException.ThrowIfNull(info);
        info.defaultWheel = defaultWheel;
        info.isNeedOverrideDefaultGlassColorInfo = isNeedOverrideDefaultGlassColorInfo;
        info.defaultGlassColorInfo = defaultGlassColorInfo;
        info.isNeedOverridePaintColorList = isNeedOverridePaintColorList;
        // Both objects now hold the same list: adding a colour through one shows in the other,
        // while assigning a new list to one leaves the other as it was.
        info.overridenPaintColorsInfo = overridenPaintColorsInfo;
        info.isNeedOverrideWheelList = isNeedOverrideWheelList;
        info.overridenWheels = overridenWheels;
        info.isNeedOverrideSpoilerList = isNeedOverrideSpoilerList;
        info.overridenSpoilers = overridenSpoilers;
        info.isNeedOverrideGlassInfoList = isNeedOverrideGlassInfoList;
        info.overridenGlassColorInfos = overridenGlassColorInfos;
        info.isNeedOverrideNeonColorsList = isNeedOverrideNeonColorsList;
        info.overridenNeonColors = overridenNeonColors;
        info.isNeedOverrideStickerList = isNeedOverrideStickerList;
        info.overridenStickersInfo = overridenStickersInfo;
        info.isNeedOverrideDirtyTextures = isNeedOverrideDirtyTextures;
        info.overridenDirtyTextures = overridenDirtyTextures;
    }
}
