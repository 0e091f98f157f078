/*
 * Gives the level its icon-drawing controller, which may be null.
 */
namespace Restomod;

public sealed partial class Level
{
    public DrawIconMechanicController? drawIconMechanicController;

    public DrawIconMechanicController? DrawIconMechanicController => drawIconMechanicController;
}
