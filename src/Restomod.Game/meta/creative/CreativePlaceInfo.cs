using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>One creative place: where its car stands, its platform, its three camera poses and how it unlocks.</summary>
[Serializable]
public sealed class CreativePlaceInfo
{
    public Vector3 centerCarPosition;
    public Transform? platformTransform;
    public CameraSettings startCameraSettings = new();
    public CameraSettings chooseBodyCameraSettings = new();
    public CameraSettings endCameraSettings = new();
    public string openCondition = "";

    public CreativePlaceInfo()
    {
    }

    /// <summary>Copies the record; the camera poses are shared, as the manager repositions its own poses per place.</summary>
    public CreativePlaceInfo(CreativePlaceInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        centerCarPosition = other.centerCarPosition;
        platformTransform = other.platformTransform;
        startCameraSettings = other.startCameraSettings;
        chooseBodyCameraSettings = other.chooseBodyCameraSettings;
        endCameraSettings = other.endCameraSettings;
        openCondition = other.openCondition;
    }
}
