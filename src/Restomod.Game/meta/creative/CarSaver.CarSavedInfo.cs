using System.Numerics;
using Restomod.Engine;

namespace Restomod;

public static partial class CarSaver
{
    /// <summary>The customisation of one creative place, as its file keeps it.</summary>
    [Serializable]
    public sealed class CarSavedInfo
    {
        public byte[] carTextureData = [];
        public Color glassColor;
        public string spoilerItemName = "";
        public Vector3 spoilerLocalPosition;
        public Vector3 spoilerLocalEulerAngles;
        public string wheelItemName = "";

        // -1 is "never changed", so that loading leaves the wheels and the car's physics alone; a record written
        // before these fields existed reads the same.
        public float wheelSizeCoefficient = -1f;
        public float wheelRotationCoefficient = -1f;

        public List<IconPositions> icons = [];
        public string skinName = "";
    }
}
