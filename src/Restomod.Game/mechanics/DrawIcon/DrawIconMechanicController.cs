using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>
/// Turns the drawn strokes into the car's icon: centred on their mean point and scaled so that the diagonal of their
/// box on the car is always <see cref="normalDiagonalDistance"/>, whatever size they were drawn at.
/// </summary>
public sealed class DrawIconMechanicController : Behaviour
{
    public CarIconCreator? carIconCreator;
    public float normalDiagonalDistance = 0.5f;
    public float normalScale = 0.03f;
    public Car? car;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(DrawIconUiController.OnIconChangedEvent, DrawIconUiController_OnIconChanged)
            .On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic);
    }

    /// <summary>
    /// Replaces the car's icon by one of the strokes, which are centred in place; the car keeps the strokes as given.
    /// Strokes of no extent make no icon. The icon replaced is built into, so that after the first few strokes an
    /// icon no bigger than the one before allocates nothing.
    /// </summary>
    public void CreateNewIcon(Car car, List<List<Vector3>> positions, DrawIconSkin? customDrawIconSkin)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(positions);
        var settings = car.CarDrawIconSettings;
        if (settings is not null)
            settings.Positions = CopyStrokes(positions, settings.Positions);
        var count = 0;
        foreach (var stroke in positions)
            count += stroke.Count;
        if (count == 0)
        {
            settings?.ClearIcons();
            return;
        }
        var mean = Vector3.Zero;
        foreach (var stroke in positions)
        {
            foreach (var point in stroke)
                mean += point;
        }
        mean /= count;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var stroke in positions)
        {
            for (var i = 0; i < stroke.Count; i++)
            {
                var point = stroke[i] - mean;
                stroke[i] = point;
                min = Vector2.Min(min, new Vector2(point.X, point.Y));
                max = Vector2.Max(max, new Vector2(point.X, point.Y));
            }
        }
        var diagonal = (max - min).Length();
        if (diagonal <= 0f)
        {
            settings?.ClearIcons();
            EngineLog.Warning($"{nameof(DrawIconMechanicController)}: the strokes of {car.Name} have no extent; no icon is made.");
            return;
        }
        if (carIconCreator is null)
        {
            settings?.ClearIcons();
            EngineLog.Error($"{nameof(DrawIconMechanicController)} on {Name} has no {nameof(carIconCreator)}; no icon is made.");
            return;
        }
        var k = normalDiagonalDistance / diagonal;
        var icon = carIconCreator.CreateIcon(positions, normalScale / k, customDrawIconSkin, settings?.TakeIcon());
        settings?.SetIcon(icon, Vector3.Zero, new Vector3(-k, k, k));
        // An icon no mount took would stand in the scene at the drawing's own size, and a new one would join it at
        // every stroke.
        if (settings is not { iconTransforms.Count: > 0 })
            SceneObject.Destroy(icon);
    }

    // The car's strokes are refilled in place when they are its own: new lists at every stroke's end would be garbage
    // by the next one. Lists the caller passed in (the car's own strokes given back) are never refilled from themselves.
    private static List<List<Vector3>> CopyStrokes(List<List<Vector3>> strokes, List<List<Vector3>>? kept)
    {
        if (kept is null || ReferenceEquals(kept, strokes) || SharesAList(kept, strokes))
            kept = new List<List<Vector3>>(strokes.Count);
        if (kept.Count > strokes.Count)
            kept.RemoveRange(strokes.Count, kept.Count - strokes.Count);
        for (var i = 0; i < strokes.Count; i++)
        {
            if (i < kept.Count)
            {
                kept[i].Clear();
                kept[i].AddRange(strokes[i]);
            }
            else
                kept.Add([.. strokes[i]]);
        }
        return kept;
    }

    private static bool SharesAList(List<List<Vector3>> kept, List<List<Vector3>> strokes)
    {
        foreach (var mine in kept)
        {
            foreach (var given in strokes)
            {
                if (ReferenceEquals(mine, given))
                    return true;
            }
        }
        return false;
    }

    private void DrawIconUiController_OnIconChanged(List<List<Vector3>> positions)
    {
        if (car is { IsAlive: true } current)
            CreateNewIcon(current, positions, null);
    }

    // The car is kept for its step only: a creative car drawn on and then put away would otherwise stay, with its
    // textures, until the level ends.
    internal void Level_OnChangeMechanic(UpgradeMechanic mechanic)
    {
        car = mechanic == UpgradeMechanic.DrawIcon ? (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar : null;
        car?.CarDrawIconSettings?.RotateToStartPosition();
    }
}
