using Restomod.Engine.Content;

namespace Restomod;

/// <summary>One garage of the series: its template, the steps of each of its levels and its camera views.</summary>
[Serializable]
public sealed class UpgradeInfo
{
    public Template? garageTemplate;
    public List<int> upgradesCountsForNextLevel = [];
    public float cameraView = 40f;
    public float narrowCameraView = 50f;
    public CameraSettings cameraSettings = new();
    public CameraSettings shopCameraSettings = new();
}
