using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>A collectible object: its unfilled and filling pictures and where it stands in the preview scene.</summary>
public sealed class FillingObject : Behaviour
{
    public Sprite? backgroundIcon;
    public Sprite? topFillableIcon;
    public Vector3 skinInPreviewerOffset;

    public Sprite? BackgroundIcon => backgroundIcon;

    public Sprite? TopFillableIcon => topFillableIcon;

    public Vector3 SkinInPreviewerOffset => skinInPreviewerOffset;
}
