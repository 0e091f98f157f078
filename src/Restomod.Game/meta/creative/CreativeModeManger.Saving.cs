namespace Restomod;

/// <summary>Creative mode: here the saved cars of the places, read as the game scene starts.</summary>
public sealed partial class CreativeModeManger
{
    // On the first frame rather than at creation: the older saved form is moved on the game manager's object, which
    // the scene creates after this one.
    protected override void OnFirstFrame() => CarSaver.PreLoadCars();
}
