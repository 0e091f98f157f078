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

    /// <summary>
    /// Puts the icon on the first mount and a copy on every further one; with no mount it stays where it is. Icons
    /// still listed (the copies of the icon it replaces, see <see cref="TakeIcon"/>) are brought up to date to serve
    /// as the copies rather than made anew, and those left over are destroyed.
    /// </summary>
    public void SetIcon(SceneObject icon, Vector3 offset, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var listed = existedIcons.Count;
        var next = 0;
        for (var i = 0; i < iconTransforms.Count; i++)
        {
            var mounted = i == 0 ? icon.Transform : NextCopy(icon, listed, ref next) ?? SceneObject.Instantiate(icon).Transform;
            SetParentToIcon(mounted, i, offset, scale);
        }
        for (; next < listed; next++)
        {
            if (existedIcons[next] != icon.Transform)
                existedIcons[next].DestroySceneObject();
        }
        existedIcons.RemoveRange(0, listed);
    }

    /// <summary>
    /// Takes the icon off the first mount, out of the list, so that a new icon can be built into it; its copies stay
    /// listed for <see cref="SetIcon"/>. Null when no live icon is shown.
    /// </summary>
    public SceneObject? TakeIcon()
    {
        if (existedIcons.Count == 0 || existedIcons[0] is not { IsAlive: true } first || first.SceneObject.IsDestroyRequested)
            return null;
        existedIcons.RemoveAt(0);
        return first.SceneObject;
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

    // The next listed icon that can serve as a copy, brought up to date; dead ones and the icon itself are passed over.
    private Transform? NextCopy(SceneObject icon, int listed, ref int next)
    {
        while (next < listed)
        {
            var copy = existedIcons[next++];
            if (copy.IsAlive && copy != icon.Transform && !copy.SceneObject.IsDestroyRequested)
            {
                CarIconCreator.MatchCopy(copy, icon);
                return copy;
            }
        }
        return null;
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
