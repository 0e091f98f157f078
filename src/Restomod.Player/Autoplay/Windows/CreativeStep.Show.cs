using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Player;

/// <summary>
/// A look at the first place's car built in an earlier run: once the place shows it, says which body, wheel and glass
/// colour the scene shows, and closes the screen.
/// </summary>
internal sealed partial class CreativeStep
{
    private StrategyResult Show(CreativeModeWindow creative, PlayContext context)
    {
        if (isFirstPlaceDone)
            return StrategyResult.Idle;
        if (!CreativeModeManger.HasInstance || CreativeModeManger.Instance is not { CurrentChunk: { } chunk, CurrentCar: { } car }
            || chunk.CarPath != CarSaver.LoadSavesCarPath(0) || !car.SceneObject.ActiveInHierarchy)
            return StrategyResult.WaitingFor("the first creative place to show its saved car");
        var wheel = car.ChosenWheel?.name ?? "none";
        var result = Close(creative, context, $"Creative: place 1 shows {CreativeModeManger.BodyName(chunk.CarPath)} with wheel {wheel} and glass {GlassShown(car)}.");
        isFirstPlaceDone |= result.HasActed;
        return result;
    }

    // The colour the panes are drawn with, not the one the glass settings remember.
    private static string GlassShown(Car car) =>
        car.CarGlassSettings?.carOldGlasses.Select(g => g.normalGlassMeshRenderer).FirstOrDefault(r => r is { Enabled: true })?.SharedMaterial is { } material
            ? material.Color.ToHex()
            : "none";
}
