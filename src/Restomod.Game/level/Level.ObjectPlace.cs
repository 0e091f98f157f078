namespace Restomod;

/// <summary>The level's side of the ObjectPlace step: its controller, its grade and its end.</summary>
public sealed partial class Level
{
    public ObjectPlaceMechanicController? objectPlaceMechanicController;

    public ObjectPlaceMechanicController? ObjectPlaceMechanicController => objectPlaceMechanicController;

    private void SubscribeObjectPlace() =>
        Listening.ForLife(this)
            .On(ObjectPlaceUiController.OnPlaceEvent, ObjectPlaceUiController_OnPlace)
            .On(ObjectPlaceMechanicController.OnPlacedEvent, ObjectPlaceMechanicController_OnPlaced);

    // Each group's tap overwrites the last one's: the step is graded by its last placement.
    private void ObjectPlaceUiController_OnPlace(bool isPerfect) => LevelCheckMechanicController.ObjectPlaceMechanicCompleted(isPerfect);

    private void ObjectPlaceMechanicController_OnPlaced(int index, bool isAllCompleted)
    {
        if (isAllCompleted)
            CompleteMechanic();
    }
}
