using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>Scales the field of view of its cameras with the screen's height over width, relative to 16:9.</summary>
public sealed class CameraScaler : Behaviour
{
    public const float NORMAL_RESOLUTION = 1.7777778f;

    public List<Camera> mainCameras = [];

    protected override void OnCreated()
    {
        var ratio = (float)Screen.Height / Screen.Width / NORMAL_RESOLUTION;
        foreach (var camera in mainCameras)
            camera.FieldOfView *= ratio;
    }
}
