using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The ObjectPlace step on the car: for each group the chosen object appears under its mount and swings, sliding
/// between two points or rocking between two orientations, until a tap drops it onto its place and the car dips under
/// the impact. A group it cannot play is reported and passed over, so the step still ends.
/// </summary>
public sealed partial class ObjectPlaceMechanicController : Behaviour
{


    private List<ObjectPlaceSettings> settingsList = [];
    private PlacingObject? placingObject;
    private Car? car;
    private CommonCarSettings? commonCarSettings;
    private int groupIndex;
    private int objectIndex;
    private readonly Listening whileStep = new();
    private readonly Listening whileSwinging = new();

    /// <summary>
    /// An object has landed: the index of the next group and false, or the group count and true after the last group.
    /// </summary>
    [GameEvent] public static partial event Action<int, bool>? OnPlaced;

    /// <summary>An object was chosen and created; the argument is the chosen template.</summary>
    [GameEvent] public static partial event Action<Template>? OnPlacingObjectChanged;

    /// <summary>The object created for the current group; absent before the first choice or once destroyed.</summary>
    public PlacingObject? PlacingObject => placingObject is { IsAlive: true } ? placingObject : null;

    public int GroupIndex => groupIndex;

    internal bool IsWaitingForTouch => whileSwinging.IsActive;

    /// <summary>Takes the level's current car and starts at its first group.</summary>
    public void Prepare() => Prepare(LevelManager.HasInstance ? (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar : null);

    internal void Prepare(Car? currentCar)
    {
        whileSwinging.End();
        Tweens.Kill(this);
        car = currentCar;
        commonCarSettings = currentCar?.CommonCarSettings;
        settingsList = currentCar?.CarObjectPlaceSettings?.SettingsList ?? [];
        groupIndex = 0;
        placingObject = null;
        whileStep.Begin(this).On(ObjectPlaceUiController.OnChooseEvent, ObjectPlaceUiController_OnChoose);
    }

    /// <summary>
    /// Why a group cannot be played, or null when it can: it needs a mount, at least one object, a
    /// <see cref="Restomod.PlacingObject"/> on each, and an icon on each when a choice is offered.
    /// </summary>
    public static string? FaultOf(ObjectPlaceSettings group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.objectCorrectTransform is not { IsAlive: true })
            return "has no mount";
        if (group.placingObjects.Count == 0)
            return "has no object";
        foreach (var template in group.placingObjects)
        {
            if (template?.GetComponent<PlacingObject>() is not { } placing)
                return $"object \"{template?.name}\" is no placing object";
            if (IsChoiceOffered(group) && placing.Sprite is null)
                return $"object \"{template!.name}\" has no icon";
        }
        return null;
    }

    /// <summary>Exactly three objects make a choice; any other count plays the first without one.</summary>
    public static bool IsChoiceOffered(ObjectPlaceSettings group)
    {
        ArgumentNullException.ThrowIfNull(group);
        return group.placingObjects.Count == 3;
    }

    private void ObjectPlaceUiController_OnChoose(int index)
    {
        if (groupIndex >= settingsList.Count || commonCarSettings is not { } common)
            return;
        var group = settingsList[groupIndex];
        var fault = FaultOf(group) ?? (index < 0 || index >= group.placingObjects.Count ? $"has no object {index}" : null);
        if (fault is not null)
        {
            EngineLog.Error($"{nameof(ObjectPlaceMechanicController)}: object-place group {groupIndex} of car \"{car?.Name}\" "
                + $"{fault}; the group is passed over.");
            Advance();
            return;
        }
        whileSwinging.Begin(this)
            .On(TouchController.OnTouchDownEvent, TouchController_OnTouchDown)
            .On(ObjectPlaceUiController.OnBackEvent, ObjectPlaceUiController_OnBack);
        objectIndex = index;
        var template = group.placingObjects[index];
        var created = SceneObject.Instantiate(template, group.objectCorrectTransform).GetComponent<PlacingObject>()!;
        placingObject = created;
        created.Transform.LocalEulerAngles = group.startRotation;
        created.Show(common.showObjectPlaceAnimationInfo);
        RaiseOnPlacingObjectChanged(template);
        Tweens.Kill(this);
        if (group.isHorizontalMove)
        {
            var (from, to) = (group.minMaxPosition.minValue, group.minMaxPosition.maxValue);
            created.Transform.LocalPosition = from;
            Slide(created.Transform, common.loopMoveObjectPlaceAnimationInfo, to, from);
        }
        else
        {
            created.Transform.LocalPosition = group.offsetPosition;
            Rock(created.Transform, common.loopRotationObjectPlaceAnimationInfo, group.minMaxRotation.maxValue, group.minMaxRotation.minValue);
        }
    }

    // Each leg starts the next when it arrives, so the swing runs until the controller's tweens are killed.
    private void Slide(Transform target, AnimationInfo leg, Vector3 to, Vector3 back) =>
        leg.Setup(target.TweenLocalPosition(to, leg.duration), this).OnComplete(() => Slide(target, leg, back, to));

    private void Rock(Transform target, AnimationInfo leg, Vector3 to, Vector3 back) =>
        leg.Setup(target.TweenLocalRotation(to, leg.duration), this).OnComplete(() => Rock(target, leg, back, to));

    private void TouchController_OnTouchDown()
    {
        whileSwinging.End();
        Tweens.Kill(this);
        if (PlacingObject is not { } placing || commonCarSettings is not { } common || groupIndex >= settingsList.Count)
            return;
        var group = settingsList[groupIndex];
        var landed = WithoutAxis(placing.Transform.LocalPosition, group.placeAxis);
        var drop = common.placeObjectPlaceAnimationInfo;
        drop.Setup(placing.Transform.TweenLocalPosition(landed, drop.duration), this).OnComplete(() =>
        {
            if (car is { IsAlive: true } landedOn)
            {
                landedOn.EnableCarPhysics(Car.UpAndDownOnly);
                landedOn.AddForce(group.forceAmountToCar, placing.Position);
            }
            Advance();
        });
    }

    /// <summary>The position with its coordinate on the drop axis set to 0.</summary>
    public static Vector3 WithoutAxis(Vector3 position, Axis axis) => axis switch
    {
        Axis.X => position with { X = 0f },
        Axis.Y => position with { Y = 0f },
        Axis.Z => position with { Z = 0f },
        _ => position,
    };

    private void Advance()
    {
        groupIndex++;
        if (groupIndex < settingsList.Count)
        {
            RaiseOnPlaced(groupIndex, false);
            return;
        }
        whileStep.End();
        RaiseOnPlaced(settingsList.Count, true);
    }

    // The shrinking object is destroyed by a sequence of its own: the next object's tap kills the controller's
    // tweens, and the old object must go all the same.
    private void ObjectPlaceUiController_OnBack()
    {
        Tweens.Kill(this);
        whileSwinging.End();
        if (PlacingObject is not { } old || commonCarSettings is not { } common)
            return;
        placingObject = null;
        var hide = common.hideObjectPlaceAnimationInfo;
        old.Hide(hide);
        Tweens.Sequence()
            .AppendInterval(hide.duration)
            .AppendCallback(old.DestroySceneObject)
            .SetOwner(old);
    }
}
