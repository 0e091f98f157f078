namespace Restomod.Engine.Ui;

/// <summary>Lays interface elements out at once instead of waiting for the end of the frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Lays the root canvases out for the current screen, then rebuilds every enabled layout group on the element and
    /// under it, parents before children, so that a nested group sees its final size.
    /// </summary>
    /// <param name="root">The element whose subtree is laid out.</param>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Canvas.ForceUpdateCanvases();
        Rebuild(root);
    }

    private static void Rebuild(Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
            return;
        foreach (var component in node.SceneObject.Components)
        {
            if (component is LayoutGroup { IsActiveAndEnabled: true } group)
                group.Rebuild();
        }
        foreach (var child in node.Children)
            Rebuild(child);
    }
}
