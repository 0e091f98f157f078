/*
 * Runs the glass step for a whole car and remembers which glass it ends up with. Initialize
 * supplies the car and the default glass, then PrepareToGlass arms the breakable windows and
 * listens to each. As windows report that they broke, a counter climbs until it matches the number
 * armed, which raises OnAllGlassesBroken and starts the turn for choosing. SetNewGlass then puts
 * one choice on all windows. The turns share one routine and one flag, so a new turn replaces the
 * running one.
 */
using System.Collections;
using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>
/// A car's glass: its windows, the hammer's record for it, the new-glass choices, its turn during the Glass step and
/// the colour its glass has now.
/// </summary>
public sealed partial class CarGlassSettings : Behaviour
{
    public List<CarGlass> carOldGlasses = [];
    public int touchCountToBrakeGlass = 3;
    public HammerInfo hammerInfo = new();
    public bool isNeedOverrideGlassCameraSettings;
    public CameraSettings glassBrokeStateCameraOverrideSettings = new();
    public CameraSettings glassChooseStateCameraOverrideSettings = new();
    public bool isNeedOverrideHammerStartPosition;
    public Vector3 hammerOverridenStartPosition;
    public Transform? centerGlassTransform;

    /// <summary>
    /// Counts only the windows that need breaking, as found by the last PrepareToGlass, so it can
    /// be lower than carOldGlasses.Count.
    /// </summary>
    private int oldGlassesCount;
    private int brokenGlassCount;
    private bool canGlassRotate;
    private Car? car;
    private List<GlassColorInfo>? glassInfosList;
    private GlassColorInfo? defaultGlassColorInfo;
    private GlassColorInfo? currentGlassColorInfo;
    private Routine? rotateRoutine;
    private readonly Listening whileBreaking = new();

    /// <summary>Every breakable window of the car is broken.</summary>
    [GameEvent] public partial event Action? OnAllGlassesBroken;

    public HammerInfo HammerInfo => hammerInfo;
    public Vector3 GlassCenterPosition => centerGlassTransform?.Position ?? Vector3.Zero;
    public List<GlassColorInfo> GlassColorInfos => glassInfosList ?? [];
    public GlassColorInfo? CurrentGlassColorInfo => currentGlassColorInfo;
    public GlassColorInfo? DefaultGlassColorInfo => defaultGlassColorInfo;
    public int OldGlassesCount => oldGlassesCount;
    public bool CanGlassRotate => canGlassRotate;

    /// <summary>The colour of the car's glass now; kept with a saved creative car.</summary>
    public Color GlassColor { get; set; }

    public void Initialize(Car currentCar, GlassColorInfo? defaultColorInfo)
    {
        ArgumentNullException.ThrowIfNull(currentCar);
        car = currentCar;
        // A list already given through SetNewGlassList is kept; the car's common choices only fill
        // the gap.
        if (glassInfosList is null)
            SetNewGlassList(currentCar.CommonCarSettings.newGlassColorInfos);
        defaultGlassColorInfo = defaultColorInfo;
    }

    /// <summary>Three distinct choices at random from a longer list; a short list is offered whole, in its order.</summary>
    public void SetNewGlassList(List<GlassColorInfo> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        glassInfosList = items.Count > Car.CHOOSE_BUTTON_AMOUNT ? items.RandomValues(Car.CHOOSE_BUTTON_AMOUNT, false) : [.. items];
    }

    public void SetStartGlassMaterial()
    {
        var material = defaultGlassColorInfo?.Material;
        foreach (var glass in carOldGlasses)
            glass.SetNewMaterial(material);
        // Without a default material the windows receive null, while GlassColor keeps its previous
        // value.
        if (material is not null)
            GlassColor = material.Color;
    }

    public void SetGlassColor(Color color)
    {
        // Brings back the default material and shows the panes before tinting them. It also writes
        // GlassColor, so the requested colour has to be stored last.
        SetStartGlassMaterial();
        foreach (var glass in carOldGlasses)
        {
            glass.SetEmissionColor(color);
            glass.SetColor(color);
        }
        GlassColor = color;
    }

    /// <summary>Readies the breakable windows; a car with none is broken through at once.</summary>
    public void PrepareToGlass()
    {
        // Both counters restart because the step can run twice on one car; a leftover count would
        // upset the comparison in CarGlass_OnGlassBroke.
        oldGlassesCount = 0;
        brokenGlassCount = 0;
        whileBreaking.Begin(this);
        foreach (var glass in carOldGlasses)
        {
            if (!glass.IsNeedBroke)
                continue;
            oldGlassesCount++;
            whileBreaking.On(glass.OnGlassBrokeEvent, CarGlass_OnGlassBroke);
            glass.PrepareToBreak(touchCountToBrakeGlass);
        }
        canGlassRotate = true;
        if (oldGlassesCount > 0)
            return;
        RaiseOnAllGlassesBroken();
        RotateForChoose();
    }

    public void RotateForHammer() => StartRotate(hammerInfo.rotationSpeed);

    /// <summary>The turn while the player picks the new glass.</summary>
    public void RotateForChoose() => StartRotate(car?.CommonCarSettings.chooseRotationSpeed ?? 0f);

    public GlassColorInfo? SetNewGlass(int index)
    {
        // An index outside the offered list changes nothing and returns null.
        if (glassInfosList is null || index < 0 || index >= glassInfosList.Count)
            return null;
        var info = glassInfosList[index];
        foreach (var glass in carOldGlasses)
            glass.SetNewMaterial(info.Material);
        currentGlassColorInfo = info;
        if (info.Material is { } material)
            GlassColor = material.Color;
        return info;
    }

    /// <summary>
    /// Only lowers the flag; the routine sees it when it next resumes and ends there.
    /// </summary>
    public void StopRotate() => canGlassRotate = false;

    private void StartRotate(float speed)
    {
        // Two routines running together would each write the car's rotation from their own angle.
        StopRoutine(rotateRoutine);
        canGlassRotate = true;
        rotateRoutine = StartRoutine(Rotate(speed));
    }

    private IEnumerator Rotate(float speed)
    {
        if (car is not { IsAlive: true } turned)
            yield break;
        // The angles are read once and then accumulated here, so a rotation set elsewhere during
        // the turn is overwritten on the next pass. At speed 90 and a delta of 0.02, Y grows by
        // 1.8 a pass.
        var euler = turned.Transform.EulerAngles;
        while (canGlassRotate && turned.IsAlive)
        {
            euler.Y += speed * Clock.DeltaTime;
            turned.Transform.EulerAngles = euler;
            yield return null;
        }
    }

    private void CarGlass_OnGlassBroke()
    {
        brokenGlassCount++;
        // With three windows armed, the first two reports return here and the third goes on. A
        // broken window ignores further hits, so it is not counted twice.
        if (brokenGlassCount != oldGlassesCount)
            return;
        RaiseOnAllGlassesBroken();
        RotateForChoose();
        whileBreaking.End();
    }
}
