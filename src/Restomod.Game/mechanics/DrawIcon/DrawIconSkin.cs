namespace Restomod;

/// <summary>An icon-pen skin: the model shown in the tools room and how the icons drawn with it are coloured.</summary>
public sealed class DrawIconSkin : Skin
{
    public DrawIconSkinInfo drawIconSkinInfo = new();

    public DrawIconSkinInfo DrawIconSkinInfo => drawIconSkinInfo;
}
