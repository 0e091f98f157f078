/*
 * Pairs a grade with the icon that PurposeEndMechanicController looks up for it.
 */
using Restomod.Engine.Rendering;

namespace Restomod;

[Serializable]
public sealed class MarkIconByType
{
    public MarkType markType;
    public Sprite? icon;
}
