/*
 * Registers painting last of the subsystems, so its hooks follow theirs in each phase.
 */
using Restomod.Engine.Painting;

namespace Restomod.Engine;

public sealed partial class GameHost
{
    partial void AddPaintingServices() => AddService(new PaintingService());
}
