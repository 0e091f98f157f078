/*
 * Brings a new car to its starting state and dresses it for the mechanics of its level. Initialize
 * comes first: it links the settings to the car, picks the lists, mounts the wheels, places the
 * car at its arrival point and hides both surface layers. SetMechanics then chooses the layer
 * meshes, and SetStartCarMaterial decides between dirt, bare body and a ready colour.
 * SetStartPumpAmount works on the wheels and pump amounts that Initialize made.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;

namespace Restomod;

public sealed partial class Car
{
    private const int PaintGroup = 0;
    /// <summary>
    /// The blend weight that asks the helper for the dented mesh; weight 0 gives the neutral one.
    /// </summary>
    private const float DentedWeight = 100f;

    /// <summary>
    /// One amount per mount, from 0 for flat to 1 for the starting fill; CreateWheels reads it, so
    /// replaced wheels keep their pumping.
    /// </summary>
    private List<float> wheelsPumpAmounts = [];
    /// <summary>
    /// A running height change of the body; it starts at zero and SetStartPumpAmount lowers it.
    /// </summary>
    private Vector3 pumpOffset;
    private List<Texture> dirtyTextures = [];
    private Vector3 startPosition;
    private Vector3 centerPosition;
    private Vector3 endPosition;

    internal List<float> WheelsPumpAmounts => wheelsPumpAmounts;
    internal Vector3 PumpOffset => pumpOffset;
    internal List<Texture> DirtyTextures => dirtyTextures;
    internal Vector3 StartPosition => startPosition;
    internal Vector3 CenterPosition => centerPosition;
    internal Vector3 EndPosition => endPosition;

    /// <summary>Builds the car's state from the shared tuning and the chunk's overrides; called right after creation.</summary>
    public void Initialize(CarOverrideInfo carOverrideInfo)
    {
        ArgumentNullException.ThrowIfNull(carOverrideInfo);
        var o = carOverrideInfo;
        var common = CommonCarSettings;
        carSpoilerSettings?.Initialize(common);
        if (carPhysicsSettings is not null)
            carPhysicsSettings.currentCar = this;
        carRotateWheelsSettings?.Initialize(this);
        if (carDrawIconSettings is not null)
            carDrawIconSettings.car = this;
        InitializeGlass(carOverrideInfo);

        InitializeOfferedItems(o, common);
        // The chosen list is used as it is, not copied, so it must not be edited through the car.
        dirtyTextures = o.isNeedOverrideDirtyTextures ? o.overridenDirtyTextures : common.dirtyCarTextures;
        // Must come before CreateWheels, which reads an amount for each mount it fills.
        wheelsPumpAmounts = [.. Enumerable.Repeat(1f, wheelsPositions.Count)];

        if (o.defaultWheel?.GetComponent<Wheel>() is { } defaultWheel)
            CreateWheels(defaultWheel, false);
        else
            EngineLog.Error($"{Name}: the chunk gives no default wheel template; the car has no wheels.");

        // The tuning gives points on the floor plane: their Y becomes the world Z, and the height
        // comes from carYOffset.
        startPosition = new Vector3(common.arrivePosition.X, carYOffset, common.arrivePosition.Y);
        centerPosition = new Vector3(0f, carYOffset, 0f);
        endPosition = new Vector3(common.departPosition.X, carYOffset, common.departPosition.Y);
        Transform.Position = startPosition;
        var toCenter = centerPosition - startPosition;
        var euler = Transform.LocalEulerAngles;
        // Yaw that faces the centre, measured from the Z axis: a start at X -10, Z 0 gives
        // Atan2(10, 0), which is 90 degrees; a start at X 0, Z -10 gives 0.
        Transform.LocalEulerAngles = euler with { Y = MathF.Atan2(toCenter.X, toCenter.Z) * 180f / MathF.PI };

        // Both layers start hidden; SetMechanics and SetStartCarMaterial show the one the level
        // needs.
        SetDirtLayerVisible(false);
        SetPaintLayerVisible(false);
        // Needs the wheels mounted above, and is passed over when there are fewer than two.
        if (currentWheels.Count >= 2)
            carWheelSizeSettings?.Setup(common, this);
    }

    /// <summary>Flat tyres for a level that pumps them; the body stands lower by the car's pumping drop.</summary>
    public void SetStartPumpAmount()
    {
        for (var i = 0; i < currentWheels.Count; i++)
        {
            // Stored as well as shown, so that wheels swapped in before pumping are flat too.
            wheelsPumpAmounts[i] = 0f;
            currentWheels[i].Pumping(0f);
        }
        // Subtracts from the present offset, so each further call lowers the body again. The car
        // must have pumping settings.
        pumpOffset.Y -= carWheelPumpingSettings!.yDelta;
    }

    /// <summary>
    /// Only records the amount for wheels made later; the wheel itself is not touched. The index is
    /// that of the mount.
    /// </summary>
    public void ChangePumpAmount(int index, float value) => wheelsPumpAmounts[index] = value;

    public void SetMechanics(List<UpgradeMechanic> mechanics)
    {
        ArgumentNullException.ThrowIfNull(mechanics);
        // With dents to work out, the paint layer stays hidden and the aligning settings are
        // prepared instead.
        if (!mechanics.Contains(UpgradeMechanic.Aligning))
            SetPaintLayerVisible(true);
        else
            carAligningSettings?.SetUp(CommonCarSettings);
        FixBlendShapeMesh(mechanics);
    }

    private void FixBlendShapeMesh(List<UpgradeMechanic> mechanics)
    {
        if (carMesh is null)
            return;
        var helper = MeshFromBlendShapeHelper.Instance;
        var neutral = helper.GetMesh(carMesh, 0f);
        SetLayerMesh(paintMeshFilter, neutral);
        // The dirt must follow the body it covers, so it takes the dented mesh when the level has
        // aligning; the paint layer is given the neutral mesh in both cases.
        SetLayerMesh(dirtyMeshFilter, mechanics.Contains(UpgradeMechanic.Aligning) ? helper.GetMesh(carMesh, DentedWeight) : neutral);
    }

    private static void SetLayerMesh(MeshFilter? filter, Mesh mesh)
    {
        if (filter is null)
            return;
        filter.SharedMesh = mesh;
        // The tools' rays find the layer by its collider, so it must follow the mesh shown.
        if (filter.SceneObject.GetComponent<MeshCollider>() is { } collider)
            collider.SharedMesh = mesh;
        // The layer's coverage monitors count only the texels its mesh covers.
        foreach (var monitor in filter.SceneObject.GetComponents<TextureMonitor>())
            monitor.MaskMesh = mesh;
    }

    public void SetStartCarMaterial(bool isDirty, bool canPaint, bool isCrooked)
    {
        // Dirt takes precedence: a dirty car gets no ready colour, and isCrooked is not looked at.
        if (isDirty)
        {
            if (dirtyMeshRenderer?.Material is { } dirt && dirtyTextures.Count > 0)
                dirt.MainTexture = dirtyTextures.RandomValue();
            SetDirtLayerVisible(true);
            return;
        }
        // The player will paint this car, so no colour is filled in.
        if (canPaint)
            return;
        var color = paintColors.RandomValue();
        SetPaintLayerVisible(true);
        if (color is not null)
            FillByColor(color.Color);
        // The dented body shows instead of the paint layer until the dents are worked out.
        if (isCrooked)
        {
            // Hidden only after the fill, so the layer already carries the same colour as the
            // dented body when it is shown again.
            SetPaintLayerVisible(false);
            if (color is not null)
                carAligningSettings?.PaintMesh(color.Color);
        }
    }

    /// <summary>Fills every paintable texture of group 0 on the paint layer with one colour, last to first.</summary>
    public void FillByColor(Color newColor)
    {
        if (paintMeshRender is null)
            return;
        // Inactive objects are included because the layer may be hidden when it is filled.
        var surfaces = paintMeshRender.SceneObject.GetComponentsInChildren<PaintSurface>(includeInactive: true)
            .Where(s => s.Group == PaintGroup).ToList();
        for (var i = surfaces.Count - 1; i >= 0; i--)
            surfaces[i].Fill(newColor, 1f);
    }

    /// <summary>Drops the undo states of the sticker canvas, when the player moves on.</summary>
    public void ClearStickerHistory() => carStickerSettings!.PaintableTexture?.ClearUndoStates();

    public void SetPaintLayerVisible(bool isVisible) => paintMeshRender?.SceneObject.SetActive(isVisible);

    public void SetDirtLayerVisible(bool isVisible) => dirtyMeshRenderer?.SceneObject.SetActive(isVisible);
}
