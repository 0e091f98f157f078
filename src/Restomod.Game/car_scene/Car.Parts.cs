/*
 * Mounts and swaps the car's wheels and spoiler and switches its body between tweens and physics.
 * CreateWheels fills the wheel list from the mount points; CreateNewWheel saves the old wheels'
 * poses, destroys them, calls CreateWheels and puts the poses back. A spoiler hangs on the mount
 * in carSpoilerSettings, and its removal waits for the hide animation. The physics methods pass
 * through carPhysicsSettings and do nothing on a car without it.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class Car
{
    /// <summary>The car body's constraints while its physics runs: it may rise and fall and nothing else (122).</summary>
    public const int UpAndDownOnly = (int)(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation);
    private static readonly Vector3 SpoilerMountEuler = new(-90f, 0f, 0f);

    /// <summary>
    /// Holds one wheel per mount, in the order of wheelsPositions; wheelsPumpAmounts and the joints
    /// in CarPhysicsSettings are matched to it by index, so keep that order.
    /// </summary>
    private List<Wheel> currentWheels = [];
    private Spoiler? currentSpoiler;
    private ShopItem? chosenWheel;
    private ShopItem? chosenSpoiler;

    /// <summary>
    /// CreateWheels puts a new list in the field, so read this again after a wheel change instead
    /// of holding on to the result.
    /// </summary>
    public List<Wheel> CurrentWheels => currentWheels;
    public ShopItem? ChosenSpoiler => chosenSpoiler;
    public ShopItem? ChosenWheel => chosenWheel;
    /// <summary>
    /// The field still points at a spoiler after its delayed destruction; the IsAlive test turns
    /// such a leftover into null.
    /// </summary>
    internal Spoiler? CurrentSpoiler => currentSpoiler is { IsAlive: true } ? currentSpoiler : null;

    /// <summary>Mounts one wheel from the template at every mount point; the first half spin the other way.</summary>
    public void CreateWheels(Wheel newWheel, bool isWithPhysics)
    {
        // Earlier wheels are only dropped from the list here, not destroyed; a caller that
        // replaces wheels destroys them first, as CreateNewWheel does. wheelsPumpAmounts must
        // already hold an entry for every mount, which Initialize sees to.
        ArgumentNullException.ThrowIfNull(newWheel);
        currentWheels = [];
        for (var i = 0; i < wheelsPositions.Count; i++)
        {
            var mount = wheelsPositions[i];
            var wheel = SceneObject.Instantiate(newWheel, Transform);
            wheel.Transform.Position = mount.Position;
            wheel.Transform.Rotation = Quaternion.Identity;
            currentWheels.Add(wheel);
            // Integer division: with 4 mounts, wheels 0 and 1 are reversed and 2 and 3 are not;
            // with 5 mounts it is again 0 and 1.
            wheel.isReverse = i < wheelsPositions.Count / 2;
            wheel.Transform.LocalEulerAngles = mount.LocalEulerAngles;
            wheel.Transform.LocalScale = mount.LocalScale;
            wheel.Pumping(wheelsPumpAmounts[i]);
        }
        if (isWithPhysics && carWheelSizeSettings is not null)
        {
            // Runs after the loop because enabling physics ties the wheels now in the list to the
            // body; the impulse then acts on a body that is already simulated.
            EnableCarPhysics(UpAndDownOnly);
            carPhysicsSettings?.AddForce(CommonCarSettings.addedForceToChangeWheels, ForceMode.Impulse);
        }
    }

    /// <summary>Replaces the wheels by those of the item; pumped, resized and cambered wheels keep their look.</summary>
    public void CreateNewWheel(ShopItem wheelItem, bool isNeedPhysics)
    {
        ArgumentNullException.ThrowIfNull(wheelItem);
        // The template is looked up before anything changes, so an item without a wheel model
        // throws while the old wheels and choice still stand.
        var template = wheelItem.GetItem<Wheel>() ?? throw new ArgumentException($"Item {wheelItem.name} has no wheel model.", nameof(wheelItem));
        chosenWheel = wheelItem;
        // Read from the first wheel before it is destroyed, and later given to every replacement;
        // without wheels both are 0.
        var yOffset = currentWheels.Count > 0 ? currentWheels[0].YOffset : 0f;
        var addedYOffset = currentWheels.Count > 0 ? currentWheels[0].AddedYOffset : 0f;
        var poses = new List<(Vector3 Scale, Vector3 Position, Vector3 Euler)>();
        foreach (var old in currentWheels)
        {
            // Only the pose needs saving: the pumping comes back through wheelsPumpAmounts when
            // CreateWheels runs.
            poses.Add((old.Transform.LocalScale, old.Transform.Position, old.Transform.EulerAngles));
            SceneObject.Destroy(old.SceneObject);
        }
        currentWheels.Clear();
        CreateWheels(template, isNeedPhysics);
        // Stops at the shorter list; a car that had no wheels has no saved poses, so its new
        // wheels keep the pose of their mounts.
        for (var i = 0; i < currentWheels.Count && i < poses.Count; i++)
        {
            var wheel = currentWheels[i].Transform;
            wheel.LocalScale = poses[i].Scale;
            wheel.Position = poses[i].Position;
            wheel.EulerAngles = poses[i].Euler;
            currentWheels[i].SetUpJoint(yOffset, addedYOffset);
        }
    }

    public void CreateNewSpoiler(ShopItem spoilerItem, bool isNeedShow)
    {
        ArgumentNullException.ThrowIfNull(spoilerItem);
        var template = spoilerItem.GetItem<Spoiler>() ?? throw new ArgumentException($"Item {spoilerItem.name} has no spoiler model.", nameof(spoilerItem));
        chosenSpoiler = spoilerItem;
        if (CurrentSpoiler is { } old)
            SceneObject.Destroy(old.SceneObject);
        // The car must have spoiler settings here; CarriesSettingsFor(SpoilerChoose) tells whether
        // it has them and the mount.
        var spoiler = SceneObject.Instantiate(template, carSpoilerSettings!.spoilerCorrectTransform);
        spoiler.Transform.LocalEulerAngles = SpoilerMountEuler;
        spoiler.Transform.LocalPosition = Vector3.Zero;
        currentSpoiler = spoiler;
        if (isNeedShow)
            spoiler.Show(CommonCarSettings.spoilerShowAnimationInfo);
    }

    /// <summary>Restores a saved creative car's spoiler and the pose of its mount.</summary>
    public void CreateNewSpoiler(ShopItem spoilerItem, Vector3 localPosition, Vector3 localEulerRotation)
    {
        CreateNewSpoiler(spoilerItem, true);
        // The spoiler sits at the mount's origin as its child, so posing the mount places the
        // spoiler.
        var mount = carSpoilerSettings!.spoilerCorrectTransform!;
        mount.LocalPosition = localPosition;
        mount.LocalEulerAngles = localEulerRotation;
    }

    /// <summary>Shrinks the mounted spoiler away; a spoiler mounted meanwhile is left alone.</summary>
    public void DestroySpoiler()
    {
        if (CurrentSpoiler is not { } hidden)
            return;
        // The choice is cleared at once, while the spoiler object lives on until its hide
        // animation has run.
        chosenSpoiler = null;
        var hide = CommonCarSettings.spoilerHideAnimationInfo;
        hidden.Hide(hide);
        Tweens.Sequence().AppendInterval(hide.duration).AppendCallback(() => SceneObject.Destroy(hidden.SceneObject)).SetOwner(this);
    }

    public void EnableCarPhysics(int constraints)
    {
        if (carPhysicsSettings is null)
            return;
        // Cancels a switch-off still waiting from a mechanic change, which would otherwise end the
        // physics just enabled.
        Tweens.Kill(physicsId);
        carPhysicsSettings.EnablePhysics(constraints);
    }

    public void DisableCarPhysics() => carPhysicsSettings?.DisablePhysics(true);

    public void AddForce(Vector3 force, Vector3 position) => carPhysicsSettings?.AddForceAtPosition(force, position, ForceMode.Impulse);
}
