using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>One object-place group of a car: its view, its mount, its choices and how the object sweeps and drops.</summary>
[Serializable]
public sealed class ObjectPlaceSettings
{
    public float carAngle;
    public CameraSettings cameraSettings = new();
    public Transform? objectCorrectTransform;
    public Vector3 startRotation;
    public List<Template> placingObjects = [];
    public Axis placeAxis = Axis.X;
    public bool isHorizontalMove = true;
    public MinMaxVector3 minMaxPosition;
    public MinMaxVector3 minMaxRotation;
    public Vector3 offsetPosition;
    public Vector3 forceAmountToCar;
}
