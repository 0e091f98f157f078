namespace Restomod;

public partial class RareChunk
{
    /// <summary>One rare car of a bonus chunk: its template and, when set, its fixed sequence and the items it opens by preference.</summary>
    [Serializable]
    public sealed class RareCarInfo
    {
        public string carPath = "";
        public List<UpgradeMechanic> overridenMechanics = [];
        public List<ShopItem> overridenOpenedItems = [];
        public int index;

        public RareCarInfo WithMechanics(List<UpgradeMechanic> mechanics) => new()
        {
            carPath = carPath,
            overridenMechanics = mechanics,
            overridenOpenedItems = overridenOpenedItems,
            index = index,
        };
    }
}
