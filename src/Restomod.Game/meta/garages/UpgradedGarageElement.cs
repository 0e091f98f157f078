/*
 * Applies one step of a garage line to the scene and tells listeners where the camera should look.
 * ApplyUpgrade takes the changes in list order, and Apply carries out the parts that each change's
 * flags switch on, then raises OnUpgradeApplied. Tweens are owned by the change they belong to, so
 * applying a change again first completes what is still running for it. An immediate application
 * skips effects and tweens and sets the final state directly.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>One step of a garage line: the objects it switches, moves, re-materials or recolours.</summary>
public sealed partial class UpgradedGarageElement : Behaviour
{
    private const string SENSITIVE_VALUE = "_SensitiveValue";


    /// <summary>
    /// The element type is the class nested in this one, which hides the garage-level UpgradeInfo
    /// of the same name.
    /// </summary>
    public List<UpgradeInfo> upgradeInfos = [];
    public int upgradeIndexForCameraSave;
    public Vector3 objectOffset;
    private int price;

    /// <summary>A step was applied: where the camera goes to show it (position, Euler angles), at once or not, after which delay.</summary>
    [GameEvent] public static partial event Action<Vector3, Vector3, bool, float>? OnUpgradeApplied;

    public int Price => price;

    /// <summary>Where the step's button floats: its first change's object plus the authored offset.</summary>
    public Vector3 ElementPosition =>
        (upgradeInfos.Count > 0 ? upgradeInfos[0].PlaceObject : null)?.Position + objectOffset ?? Transform.Position + objectOffset;

    public void SetPrice(int value) => price = value;

    public void ApplyUpgrade(AnimationInfo? show, AnimationInfo? hide, bool isImmediately)
    {
        foreach (var info in upgradeInfos)
            Apply(info, show, hide, isImmediately);
    }

    /// <summary>Development action: keeps the main camera's pose, relative to the chosen change, as that change's camera.</summary>
    public void SaveCameraPosition()
    {
        if (Camera.Main is not { } camera || upgradeIndexForCameraSave < 0 || upgradeIndexForCameraSave >= upgradeInfos.Count)
            return;
        var info = upgradeInfos[upgradeIndexForCameraSave];
        if (info.SaveObject is not { } target)
            return;
        // Only the position is relative to the object; the rotation is kept as the camera's own
        // angles, and Apply passes it on unchanged.
        info.cameraOffset = camera.Transform.Position - target.Position;
        info.cameraRotation = camera.Transform.EulerAngles;
    }

    private static void Apply(UpgradeInfo info, AnimationInfo? show, AnimationInfo? hide, bool isImmediately)
    {
        // Ends this change's running tweens at their final values. Otherwise a half-grown object's
        // scale would be read below as its full size, a move would be measured from midway, and an
        // interrupted hide would never switch its object off.
        Tweens.Complete(info, withCallbacks: true);
        if (info.isNeedDisableObject && info.objectToDisable is { } off)
        {
            if (hide is null || isImmediately)
            {
                off.SetActive(false);
            }
            else
            {
                // The object is switched off only when the shrinking ends, or the tween would not
                // be seen.
                hide.Setup(off.Transform.TweenScale(0f, hide.duration), info).OnComplete(() => off.SetActive(false));
            }
        }
        if (info.isNeedEnableObject && info.objectToEnable is { } on)
        {
            on.SetActive(true);
            if (!isImmediately)
            {
                foreach (var effect in info.effectGenerationInfos)
                    effect.CreateAndPlayEffect(on.Transform.Position);
                if (show is not null)
                {
                    // The authored scale is read before it is zeroed, as it is the tween's target:
                    // an object at 1.5 drops to 0 and grows back to 1.5.
                    var scale = on.Transform.LocalScale;
                    on.Transform.LocalScale = Vector3.Zero;
                    // The override goes into a copy, because the same show settings serve the
                    // step's other changes: with a show delay of 0.2 and an override of 1, only
                    // this object waits 1.
                    var timing = info.isNeedOverrideShowDelay
                        ? new AnimationInfo { duration = show.duration, curve = show.curve, isNeedIgnoreTimeScale = show.isNeedIgnoreTimeScale, delay = info.showOverridenDelay }
                        : show;
                    timing.Setup(on.Transform.TweenScale(scale, timing.duration), info);
                }
            }
        }
        if (info.isNeedChangeMaterials && info.meshRenderer is { } renderer)
            renderer.SharedMaterials = [.. info.materials];
        if (info.isNeedChangeColor)
            Recolour(info, isImmediately);
        if (info.isNeedMoveObject && info.objectToMove is { } moved)
        {
            // The offset counts from where the object stands now: at x 2 with an offset of 3 it
            // ends at 5.
            var target = moved.Transform.Position + info.offset;
            if (isImmediately || info.moveObjectAnimationInfo is null)
                moved.Transform.Position = target;
            else
                info.moveObjectAnimationInfo.Setup(moved.Transform.TweenPosition(target, info.moveObjectAnimationInfo.duration), info);
        }
        // Raised last, so an immediate move is already in the position. A change with no camera
        // object raises nothing, and the delay is that of the show settings, or 0 without them.
        if (info.CameraObject is { } cameraTarget)
            RaiseOnUpgradeApplied(cameraTarget.Position + info.cameraOffset, info.cameraRotation, isImmediately, show?.delay ?? 0f);
    }

    private static void Recolour(UpgradeInfo info, bool isImmediately)
    {
        if (info.colorAnimationMeshRenderer is not { } renderer || info.newColorMaterial is not { } source)
            return;
        var materials = renderer.SharedMaterials;
        // The slot is found by the source material itself, and only the first match is replaced.
        // Once it has been replaced, a repeated call finds nothing and leaves the renderer as it
        // is.
        var slot = Array.IndexOf(materials, source);
        if (slot < 0)
            return;
        if (isImmediately || !info.isNeedUseColorAnimation || info.maskedMaterial is null)
        {
            // A new material takes the colour, so other renderers that use the source keep theirs.
            materials[slot] = new Material(source) { Color = info.newColor };
        }
        else
        {
            var masked = info.maskedMaterial;
            materials[slot] = masked;
            // An earlier run leaves this material at 1, so it is set back to 0 before the tween
            // raises it again.
            masked.SetFloat(SENSITIVE_VALUE, 0f);
            var tween = Tweens.To(() => masked.GetFloat(SENSITIVE_VALUE), value => masked.SetFloat(SENSITIVE_VALUE, value), 1f,
                info.colorAnimationInfo.duration);
            info.colorAnimationInfo.Setup(tween, info);
        }
        renderer.SharedMaterials = materials;
    }
}
