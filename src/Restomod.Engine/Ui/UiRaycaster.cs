using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>Finds the topmost object under a screen point: interface elements first, then world objects.</summary>
internal static class UiRaycaster
{
    /// <summary>The topmost hit at the point; see <see cref="EventDispatcher"/> for the rules. Makes no garbage.</summary>
    public static bool Raycast(GameHost host, Vector2 screenPixel, out SceneObject? hitObject, out Vector3 worldPosition)
    {
        var service = host.RequireService<UiService>();
        service.RefreshCanvases();
        try
        {
            if (HitElement(service, screenPixel) is { } element)
            {
                hitObject = element;
                worldPosition = new Vector3(screenPixel, 0);
                return true;
            }
            var nearest = HitWorld(screenPixel);
            hitObject = nearest?.Object;
            worldPosition = nearest?.Point ?? default;
            return nearest is not null;
        }
        finally
        {
            service.ClearSortingCanvases();
        }
    }

    private static SceneObject? HitElement(UiService service, Vector2 screenPixel)
    {
        var sorting = service.SortingCanvasesFrontToBack();
        for (var i = 0; i < sorting.Count; i++)
        {
            if (HitInSubtree(sorting[i].SceneObject, screenPixel) is { } element)
                return element;
        }
        return null;
    }

    private static WorldHit? HitWorld(Vector2 screenPixel)
    {
        WorldHit? nearest = null;
        var raycasters = SceneObject.KeptObjectsOfType<IWorldRaycaster>();
        for (var i = 0; i < raycasters.Count; i++)
        {
            var raycaster = raycasters[i];
            if (raycaster is Component component && !UiHierarchy.Receives(component))
                continue;
            if (raycaster.Raycast(screenPixel, out var hit) && hit.Object is { IsAlive: true }
                && (nearest is null || hit.Distance < nearest.Value.Distance))
                nearest = hit;
        }
        return nearest;
    }

    /// <summary>
    /// Walks the subtree in reverse draw order (last child first, parent after its children), carrying each object's
    /// local-to-world matrix and rectangle size down to its children rather than having every element climb to the root.
    /// </summary>
    private static SceneObject? HitInSubtree(SceneObject root, Vector2 screenPixel)
    {
        if (!root.ActiveSelf || !root.IsAlive)
            return null;
        var size = root.Transform is RectTransform rect ? rect.Size : default;
        return HitBelow(root, screenPixel, root.Transform.LocalToWorld, size);
    }

    private static SceneObject? HitInChild(SceneObject node, Vector2 screenPixel, in Matrix4x4 parentToWorld, Vector2 parentSize)
    {
        if (!node.ActiveSelf || !node.IsAlive)
            return null;
        if (node.GetComponent<Canvas>() is { } nested && (!nested.Enabled || nested.OverrideSorting))
            return null;
        var (size, local) = node.Transform is RectTransform rect ? rect.LayoutUnder(parentSize) : (default, node.Transform.LocalMatrix);
        return HitBelow(node, screenPixel, local * parentToWorld, size);
    }

    private static SceneObject? HitBelow(SceneObject node, Vector2 screenPixel, in Matrix4x4 toWorld, Vector2 size)
    {
        var children = node.Transform.Children;
        // A scrolled list shows its content only inside its own rectangle, so a cell scrolled out takes no press.
        if (children.Count > 0 && (!ClipsChildren(node) || node.Transform is RectTransform view && view.ContainsWorldPoint(screenPixel, toWorld, size)))
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (HitInChild(children[i].SceneObject, screenPixel, toWorld, size) is { } hit)
                    return hit;
            }
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic
                && graphic.ContainsScreenPoint(screenPixel, toWorld, size) && UiHierarchy.BlocksRaycasts(node))
                return node;
        }
        return null;
    }

    /// <summary>True when the object draws its children clipped to its rectangle: it holds an enabled <see cref="ScrollRect"/>.</summary>
    internal static bool ClipsChildren(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ScrollRect { IsActiveAndEnabled: true })
                return true;
        }
        return false;
    }
}
