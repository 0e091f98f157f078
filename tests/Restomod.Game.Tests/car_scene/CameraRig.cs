/*
 * Builds a camera controller in code, with a camera as child of the rig object, so that camera
 * moves can be tested without loading the game's content. The constructor fills in every pose,
 * Resolve hands the controller its level data, and Finish ends the tweens that a move started on
 * the controller.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>A camera director on a bare rig, its every pose told apart by its x, timed 0.5 s unless said otherwise.</summary>
internal sealed class CameraRig
{
    /// <summary>
    /// The default equals the normal field of view set below; pass another value to start the
    /// camera away from it.
    /// </summary>
    public CameraRig(float fieldOfView = 40f)
    {
        var rig = new SceneObject("CameraRig");
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Parent = rig.Transform;
        Camera = cameraObject.AddComponent<Camera>();
        Camera.FieldOfView = fieldOfView;
        Controller = rig.AddComponent<CameraController>();
        var c = Controller;
        c.mainCamera = Camera;
        c.changeFieldOfViewAnimationInfo = Timing(0.3f);
        c.normalFieldOfView = 40f;
        c.narrowFieldOfView = 48f;
        c.startGameCameraSettings = Pose(1);
        c.paintStateSettings = Pose(2);
        c.cleanStateSettings = Pose(3);
        c.wheelChooseStateSettings = Pose(4);
        c.spoilerStateSettings = Pose(5);
        c.glassBrokeStateSettings = Pose(6);
        c.glassChooseStateSettings = Pose(7);
        c.neonStateSettings = Pose(8);
        c.winStateSettings = Pose(9);
        c.changeWheelSizeCameraSettings = Pose(10);
        c.drawIconCameraSettings = Pose(11);
        c.wheelRotationStateSettings = Pose(12);
        // The pumping positions use x 30 to 33, clear of the 1 to 12 used by the single poses, so
        // a position read back identifies its pose.
        c.wheelPumpStateSettings = new WheelCameraSettings
        {
            cameraPositions = [new(30, 0, 0), new(31, 0, 0), new(32, 0, 0), new(33, 0, 0)],
            animationInfo = Timing(0.5f),
        };
    }

    public CameraController Controller { get; }

    public Camera Camera { get; }

    /// <summary>
    /// This is the rig's transform, the parent that carries the camera, not the camera's own.
    /// </summary>
    public Transform Transform => Controller.Transform;

    /// <summary>
    /// The curve is linear, so a quarter of the duration gives a quarter of the progress. Each call
    /// makes a new object, so retiming one pose leaves the others alone.
    /// </summary>
    public static AnimationInfo Timing(float duration) => new() { duration = duration, curve = EasingCurve.Linear(0f, 0f, 1f, 1f) };

    /// <summary>
    /// Leaving out the field of view switches its change off, and the 0 stored then is only a
    /// filler; passing a value, even 0, switches it on.
    /// </summary>
    public static CameraSettings Pose(float x, float? fieldOfView = null) => new()
    {
        cameraPosition = new Vector3(x, 1f, -5f),
        cameraRotation = new Vector3(10f, 0f, 0f),
        isNeedChangeFieldOfView = fieldOfView.HasValue,
        newFieldOfView = fieldOfView ?? 0f,
        animationInfo = Timing(0.5f),
    };

    /// <summary>The level's poses resolved for no car, or for the given one.</summary>
    public CameraRig Resolve(ChunkInfo? chunk = null, Car? car = null, Level? level = null)
    {
        // A missing chunk becomes an empty one, while a missing level or car is passed on as null.
        Controller.ResolvePoses(chunk ?? new ChunkInfo(), level, car);
        return this;
    }

    /// <summary>Jumps every move under way to its end, running its callbacks.</summary>
    public void Finish() => Tweens.Complete(Controller, withCallbacks: true);
}
