/*
 * Pairs two vectors as serializable data and enforces no order between them.
 */
using System.Numerics;

namespace Restomod;

[Serializable]
public struct MinMaxVector3
{
    public Vector3 minValue;
    public Vector3 maxValue;
}
