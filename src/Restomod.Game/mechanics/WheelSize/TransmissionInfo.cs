using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>An axle part that follows a point of the wheel suspension; its blend shape 0 stretches it.</summary>
[Serializable]
public sealed class TransmissionInfo
{
    public Transform? followedTransform;
    public SkinnedMeshRenderer? skinMeshRenderer;
}
