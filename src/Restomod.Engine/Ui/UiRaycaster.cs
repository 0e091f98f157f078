using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>Finds the topmost object under a screen point: interface elements first, then world objects.</summary>
internal static class UiRaycaster
{
    /// <summary>The topmost hit at the point; see <see cref="EventDispatcher"/> for the rules. Makes no garbage while an element is hit.</summary>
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
            if (HitInSubtree(sorting[i].SceneObject, screenPixel, isSortingRoot: true) is { } element)
                return element;
        }
        return null;
    }

    private static WorldHit? HitWorld(Vector2 screenPixel)
    {
        WorldHit? nearest = null;
        var raycasters = SceneObject.FindObjectsOfType<IWorldRaycaster>();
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

    /// <summary>Walks the subtree in reverse draw order (last child first, parent after its children).</summary>
    private static SceneObject? HitInSubtree(SceneObject node, Vector2 screenPixel, bool isSortingRoot)
    {
        if (!node.ActiveSelf || !node.IsAlive)
            return null;
        if (!isSortingRoot && node.GetComponent<Canvas>() is { } nested && (!nested.Enabled || nested.OverrideSorting))
            return null;
        var children = node.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (HitInSubtree(children[i].SceneObject, screenPixel, isSortingRoot: false) is { } hit)
                return hit;
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic
                && graphic.ContainsScreenPoint(screenPixel) && UiHierarchy.BlocksRaycasts(node))
                return node;
        }
        return null;
    }
}
