using System.Numerics;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Tests.Ui;

/// <summary>A world raycaster that hits the same place wherever the pointer is.</summary>
internal sealed class FixedRaycaster : Behaviour, IWorldRaycaster
{
    public WorldHit Hit { get; set; }

    public bool Raycast(Vector2 screenPixel, out WorldHit hit)
    {
        hit = Hit;
        return true;
    }
}
