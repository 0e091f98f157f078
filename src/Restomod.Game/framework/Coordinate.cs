/*
 * A serializable pair of integers; two instances with equal values compare unequal.
 */
namespace Restomod;

[Serializable]
public sealed class Coordinate
{
    public int x;
    public int y;

    public Coordinate()
    {
    }

    public Coordinate(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}
