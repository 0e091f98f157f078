/*
 * Carries plain per-car data without logic; each camera override pairs a flag with nullable
 * settings, and nothing ties the two, so a set flag does not prove that settings exist and a
 * reader must check both.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>Per-car presentation data handed to the interface and the camera: camera overrides, palettes, targets.</summary>
public sealed class ChunkInfo
{
    public bool isNeedOverridePaintCameraSettings;
    public CameraSettings? paintStateCameraOverrideSettings;
    public bool isNeedOverrideCleanCameraSettings;
    public CameraSettings? cleanStateCameraOverrideSettings;
    public bool isNeedOverrideWheelChooseCameraSettings;
    public CameraSettings? wheelChooseStateCameraOverrideSettings;
    public bool isNeedOverrideNeonCameraSettings;
    public CameraSettings? neonStateCameraOverrideSettings;
    public List<PaintColorInfo> paintColorList = [];
    public List<Color> neonColorList = [];
    public float percentToCompleteCleaning;
    public float percentToCompletePainting;
}
