using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>Builds a drawn icon: one tube per stroke under a new object, which stays under the creator until a car takes it.</summary>
public sealed class CarIconCreator : Behaviour
{
    public const string ICON_GAME_OBJECT_NAME = "CarIcon";

    public Template? meshByPositionCreatorTemplate;

    /// <summary>The icon of the strokes, given in the icon's own frame; tubes are <paramref name="scaleCoefficient"/> thick.</summary>
    public SceneObject CreateIcon(List<List<Vector3>> localPositions, float scaleCoefficient, DrawIconSkin? customDrawIconSkin)
    {
        ArgumentNullException.ThrowIfNull(localPositions);
        var icon = new SceneObject(ICON_GAME_OBJECT_NAME);
        icon.Transform.SetParent(Transform, false);
        icon.Transform.LocalPosition = Vector3.Zero;
        if (meshByPositionCreatorTemplate is null)
        {
            EngineLog.Error($"{nameof(CarIconCreator)} on {Name} has no tube template; the icon is empty.");
            return icon;
        }
        foreach (var stroke in localPositions)
        {
            var tube = SceneObject.Instantiate(meshByPositionCreatorTemplate, icon.Transform).GetComponent<MeshByPositionCreator>();
            if (tube is null)
            {
                EngineLog.Error($"{nameof(CarIconCreator)} on {Name}: the tube template has no {nameof(MeshByPositionCreator)}; the icon is empty.");
                return icon;
            }
            tube.CreateMeshByPositions(stroke, scaleCoefficient, customDrawIconSkin);
        }
        return icon;
    }
}
