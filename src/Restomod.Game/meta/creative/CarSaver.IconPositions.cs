using System.Numerics;

namespace Restomod;

public static partial class CarSaver
{
    /// <summary>One stroke of a drawn icon: its points as drawn, uncentred.</summary>
    [Serializable]
    public sealed class IconPositions
    {
        public List<Vector3> positions = [];
    }
}
