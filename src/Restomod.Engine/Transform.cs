using System.Numerics;

namespace Restomod.Engine;

/// <summary>
/// The pose of a <see cref="SceneObject"/> in its parent's space, and the link to its parent and children.
/// </summary>
/// <remarks>
/// The engine's space is left-handed with +Y up and +Z forward; Euler angles are in degrees, applied Z first, then X,
/// then Y, and read back in 0 to 360. Composition follows <see cref="System.Numerics"/>: a point's world position is
/// the point times <see cref="LocalToWorld"/>.
/// </remarks>
public partial class Transform : Component
{
    // Most objects are leaves, so an object's list of children is made with its first child; until then it reads as
    // this one, which is never changed.
    private static readonly List<Transform> noChildren = [];
    private List<Transform>? children;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix;
    private bool isWorldMatrixKept;
    private Quaternion worldRotation;
    private bool isWorldRotationKept;
    private Vector3 worldScale;
    private bool isWorldScaleKept;

    /// <summary>The position in the parent's space.</summary>
    public Vector3 LocalPosition
    {
        get => GetLocalPosition();
        set => SetLocalPosition(value);
    }

    /// <summary>The rotation in the parent's space.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            ForgetWorldMatrix();
        }
    }

    /// <summary>The scale in the parent's space.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            ForgetWorldMatrix();
        }
    }

    /// <summary>The local rotation as Euler angles in degrees, each in 0 to 360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(localRotation);
        set
        {
            localRotation = MathEx.FromEuler(value);
            ForgetWorldMatrix();
        }
    }

    /// <summary>The world position.</summary>
    public Vector3 Position
    {
        get => ParentTransform is null ? LocalPosition : Vector3.Transform(LocalPosition, ParentTransform.LocalToWorld);
        set => LocalPosition = ParentTransform is null ? value : Vector3.Transform(value, ParentTransform.WorldToLocal);
    }

    /// <summary>The world rotation.</summary>
    /// <remarks>Kept with the world matrix (see <see cref="LocalToWorld"/>): the physics step reads a body's rotation
    /// several times over, and each read would otherwise multiply and normalise up the whole chain of parents.</remarks>
    public Quaternion Rotation
    {
        get
        {
            var parent = ParentTransform;
            if (parent is null)
                return localRotation;
            if (isWorldRotationKept)
                return worldRotation;
            var rotation = Quaternion.Normalize(parent.Rotation * localRotation);
            if (isWorldMatrixKept)
            {
                worldRotation = rotation;
                isWorldRotationKept = true;
            }
            return rotation;
        }
        set => LocalRotation = ParentTransform is null ? value : Quaternion.Inverse(ParentTransform.Rotation) * value;
    }

    /// <summary>The world rotation as Euler angles in degrees, each in 0 to 360.</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>The world scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    /// <remarks>Kept with the world matrix, like <see cref="Rotation"/>.</remarks>
    public Vector3 LossyScale
    {
        get
        {
            var parent = ParentTransform;
            if (parent is null)
                return localScale;
            if (isWorldScaleKept)
                return worldScale;
            var scale = parent.LossyScale * localScale;
            if (isWorldMatrixKept)
            {
                worldScale = scale;
                isWorldScaleKept = true;
            }
            return scale;
        }
    }

    /// <summary>The local +Z axis in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The local +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The local +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The matrix from the parent's space to this transform's space and back: scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalMatrix => LocalMatrixAt(LocalPosition);

    /// <summary>The local matrix with the given local position and this transform's rotation and scale.</summary>
    private protected Matrix4x4 LocalMatrixAt(Vector3 localPosition) =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>The matrix from local to world space.</summary>
    /// <remarks>
    /// A plain transform keeps the matrix until its own pose or parent, or an ancestor's, changes: physics, painting
    /// and rendering ask for it many times a frame and would otherwise multiply up the whole chain each time. A rect
    /// transform's place follows its parent's rectangle, which changes without telling it, so neither it nor anything
    /// under it keeps one.
    /// </remarks>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (isWorldMatrixKept)
                return worldMatrix;
            var parent = ParentTransform;
            var matrix = parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
            if (KeepsWorldMatrix && (parent is null || parent.isWorldMatrixKept))
            {
                worldMatrix = matrix;
                isWorldMatrixKept = true;
            }
            return matrix;
        }
    }

    /// <summary>False for transforms whose local matrix can change without a call on them.</summary>
    private protected virtual bool KeepsWorldMatrix => true;

    /// <summary>The matrix from world to local space.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    internal Transform? ParentTransform { get; private set; }

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns a point from local to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    /// <summary>Turns a point from world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Turns a direction from local to world space by rotation only.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Rotates by Euler angles in degrees, in local space or in world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = MathEx.FromEuler(eulerDegrees);
        if (worldSpace)
            Rotation = delta * Rotation;
        else
            LocalRotation = localRotation * delta;
    }

    /// <summary>Rotates the position and rotation around a world point and axis by an angle in degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * MathEx.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, delta);
        Rotation = delta * Rotation;
    }

    /// <summary>The position stored for the parent's space; a rect transform derives it from its layout.</summary>
    protected virtual Vector3 GetLocalPosition() => localPosition;

    /// <summary>Stores a position in the parent's space.</summary>
    protected virtual void SetLocalPosition(Vector3 value)
    {
        localPosition = value;
        ForgetWorldMatrix();
    }

    // Only a kept matrix can have kept matrices below it (a child keeps one only over a parent that does), so the
    // walk stops where nothing is kept. The world rotation and scale are kept only beside a kept matrix, so they go
    // with it.
    private void ForgetWorldMatrix()
    {
        if (!isWorldMatrixKept)
            return;
        isWorldMatrixKept = false;
        isWorldRotationKept = false;
        isWorldScaleKept = false;
        if (children is null)
            return;
        for (var i = 0; i < children.Count; i++)
            children[i].ForgetWorldMatrix();
    }

    /// <summary>Runs after the parent changed.</summary>
    protected virtual void OnParentChanged() { }

    // A transform has nothing to do when its object is created or destroyed; sealed, so that those can skip the call.
    /// <inheritdoc />
    protected sealed override void OnCreated() { }

    /// <inheritdoc />
    protected sealed override void OnDestroyed() { }

    /// <inheritdoc />
    private protected sealed override bool CallsOnCreated => false;

    /// <inheritdoc />
    private protected sealed override bool CallsOnDestroyed => false;

    /// <summary>Copies the local pose; the hierarchy is rebuilt by the copier.</summary>
    protected internal override void CopyFrom(Component source, ObjectCopier copier)
    {
        var other = (Transform)source;
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        ForgetWorldMatrix();
    }

}
