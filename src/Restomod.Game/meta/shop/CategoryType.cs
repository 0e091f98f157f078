namespace Restomod;

/// <summary>Themed categories as bit flags; an item of no themed category holds -1.</summary>
[Flags]
public enum CategoryType
{
    Police = 2,
    Ambulance = 4,
    FoodTruck = 8,
    Taxi = 16,
}
