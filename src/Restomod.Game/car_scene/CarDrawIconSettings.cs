using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// A car's side of the icon-drawing step: the mounts that carry the icon's copies, the car's and the camera's poses
/// for the step, and the strokes of the icon in place.
/// </summary>
public sealed class CarDrawIconSettings : Behaviour
{
    public List<Transform> iconTransforms = [];
    public bool isNeedOverrideCarEulerAngles;
    public CarDrawIconSettingsInfo carDrawIconSettingsInfo = new();
    public bool isNeedOverrideCameraSettings;
    public CameraSettings cameraSettings = new();
    public List<Transform> existedIcons = [];
    public Car? car;

    public bool IsNeedOverrideCameraSettings => isNeedOverrideCameraSettings;
    public CameraSettings CameraSettings => cameraSettings;

    /// <summary>The strokes of the icon in place, as drawn (uncentred); kept for saving the car.</summary>
    public List<List<Vector3>>? Positions { get; set; }

    /// <summary>Puts the icon on the first mount and a copy on every further one; with no mount it stays where it is.</summary>
    public void SetIcon(SceneObject icon, Vector3 offset, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(icon);
        for (var i = 0; i < iconTransforms.Count; i++)
            SetParentToIcon(i == 0 ? icon.Transform : SceneObject.Instantiate(icon).Transform, i, offset, scale);
    }

    public void ClearIcons()
    {
        foreach (var icon in existedIcons)
            icon.DestroySceneObject();
        existedIcons.Clear();
    }

    /// <summary>Turns the car to the step's pose: this car's own one when it has it, else the shared default.</summary>
    public void RotateToStartPosition()
    {
        if (car is null)
            return;
        var info = isNeedOverrideCarEulerAngles ? carDrawIconSettingsInfo : car.CommonCarSettings.DefaultCarDrawIconSettingsInfo;
        var timing = info.animationInfo ?? new AnimationInfo();
        timing.Setup(car.Transform.TweenRotation(info.eulerAngles, timing.duration), this);
    }

    private void SetParentToIcon(Transform icon, int parentIndex, Vector3 offset, Vector3 scale)
    {
        icon.SetParent(iconTransforms[parentIndex], false);
        icon.LocalPosition = offset;
        icon.LocalEulerAngles = Vector3.Zero;
        icon.LocalScale = scale;
        existedIcons.Add(icon);
    }
}
