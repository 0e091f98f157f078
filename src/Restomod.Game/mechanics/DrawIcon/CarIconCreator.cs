using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>
/// Builds a drawn icon: one tube per stroke under an icon object. A new icon stays under the creator until a car takes
/// it; tubes are always built in the creator's frame, where a new icon stands.
/// </summary>
/// <remarks>
/// An icon being replaced can be given back to be built into, where it stands: its tubes keep their meshes and refill
/// them in place, and the sampling and building run on one switched-off instance of the tube template kept under the
/// creator (the workbench), so that an icon of strokes no longer than those it replaces allocates nothing. The
/// replaced icon is the new one from then on: it must not be shown anywhere else.
/// </remarks>
public sealed class CarIconCreator : Behaviour
{
    public const string ICON_GAME_OBJECT_NAME = "CarIcon";

    public Template? meshByPositionCreatorTemplate;

    private SceneObject? workbenchHolder;
    private MeshByPositionCreator? workbench;
    private Template? workbenchTemplate;

    /// <summary>
    /// The icon of the strokes, given in the icon's own frame; tubes are <paramref name="scaleCoefficient"/> thick.
    /// Given the icon it replaces, the icon is built into that one, which stays where it is.
    /// </summary>
    public SceneObject CreateIcon(List<List<Vector3>> localPositions, float scaleCoefficient, DrawIconSkin? customDrawIconSkin, SceneObject? replaced = null)
    {
        ArgumentNullException.ThrowIfNull(localPositions);
        var icon = replaced is { IsAlive: true } ? replaced : NewIcon();
        var tubes = icon.Transform.Children;
        if (meshByPositionCreatorTemplate is null)
        {
            EngineLog.Error($"{nameof(CarIconCreator)} on {Name} has no tube template; the icon is empty.");
            RemoveTubesFrom(icon, 0);
            return icon;
        }
        if (Workbench(meshByPositionCreatorTemplate) is not { } bench)
        {
            EngineLog.Error($"{nameof(CarIconCreator)} on {Name}: the tube template has no {nameof(MeshByPositionCreator)}; the icon is empty.");
            RemoveTubesFrom(icon, 0);
            return icon;
        }
        for (var s = 0; s < localPositions.Count; s++)
        {
            var tube = s < tubes.Count
                ? tubes[s].GetComponent<MeshByPositionCreator>()!
                : SceneObject.Instantiate(meshByPositionCreatorTemplate, icon.Transform).GetComponent<MeshByPositionCreator>()!;
            tube.CreateMeshByPositions(localPositions[s], scaleCoefficient, customDrawIconSkin, bench, Transform);
        }
        RemoveTubesFrom(icon, localPositions.Count);
        return icon;
    }

    /// <summary>Makes a copy of an icon show what the icon shows, tube for tube, adding and removing tubes as needed.</summary>
    internal static void MatchCopy(Transform copy, SceneObject icon)
    {
        var tubes = icon.Transform.Children;
        var copies = copy.Children;
        for (var i = 0; i < tubes.Count; i++)
        {
            if (i < copies.Count && copies[i].GetComponent<MeshByPositionCreator>() is { } shown && tubes[i].GetComponent<MeshByPositionCreator>() is { } tube)
                shown.ShowSameAs(tube);
            else
                SceneObject.Instantiate(tubes[i].SceneObject, copy);
        }
        RemoveTubesFrom(copy.SceneObject, tubes.Count);
    }

    private SceneObject NewIcon()
    {
        var icon = new SceneObject(ICON_GAME_OBJECT_NAME);
        icon.Transform.SetParent(Transform, false);
        icon.Transform.LocalPosition = Vector3.Zero;
        return icon;
    }

    // At once rather than at the frame's end: the icon's children are its tubes, counted as soon as it is built.
    private static void RemoveTubesFrom(SceneObject icon, int count)
    {
        var tubes = icon.Transform.Children;
        while (tubes.Count > count)
            SceneObject.DestroyNow(tubes[^1].SceneObject);
    }

    private MeshByPositionCreator? Workbench(Template template)
    {
        if (workbenchHolder is { IsAlive: true } && template == workbenchTemplate)
            return workbench;
        SceneObject.DestroyNow(workbenchHolder);
        // Under a switched-off holder the instance is never created: it neither draws nor follows the pen's skin.
        workbenchHolder = new SceneObject("TubeWorkbench");
        workbenchHolder.SetActive(false);
        workbenchHolder.Transform.SetParent(Transform, false);
        workbenchTemplate = template;
        workbench = SceneObject.Instantiate(template, workbenchHolder.Transform).GetComponent<MeshByPositionCreator>();
        return workbench;
    }
}
