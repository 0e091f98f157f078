namespace Restomod;

/// <summary>One sticker view of a car: the camera pose and the car's heading.</summary>
[Serializable]
public sealed class StickerSettings
{
    public CameraSettings cameraSettings = new();
    public float carAngle;
}
