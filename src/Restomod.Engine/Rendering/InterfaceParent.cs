namespace Restomod.Engine.Rendering;

/// <summary>Whether something drawn in the world stands under an interface element, where the interface painter draws it instead of a camera.</summary>
internal static class InterfaceParent
{
    /// <summary>True when an interface element (a rect transform) is above the transform. Main thread only.</summary>
    public static bool IsAbove(Transform transform)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            if (t is RectTransform)
                return true;
        }
        return false;
    }
}
