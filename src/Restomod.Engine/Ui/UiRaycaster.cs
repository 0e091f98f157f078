using System.Numerics;

namespace Restomod.Engine.Ui;

/// <summary>Finds the topmost object under a screen point: interface elements first, then world objects.</summary>
internal static class UiRaycaster
{
    /// <summary>The topmost hit at the point; see <see cref="EventDispatcher"/> for the rules.</summary>
    public static bool Raycast(GameHost host, Vector2 screenPixel, out SceneObject? hitObject, out Vector3 worldPosition)
    {
        var service = host.RequireService<UiService>();
        service.RefreshCanvases();
        foreach (var canvas in SortingCanvasesFrontToBack(service))
        {
            if (HitInSubtree(canvas.SceneObject, screenPixel, isSortingRoot: true) is { } element)
            {
                hitObject = element;
                worldPosition = new Vector3(screenPixel, 0);
                return true;
            }
        }
        WorldHit? nearest = null;
        foreach (var raycaster in SceneObject.FindObjectsOfType<IWorldRaycaster>())
        {
            if (raycaster is Component component && !UiHierarchy.Receives(component))
                continue;
            if (raycaster.Raycast(screenPixel, out var hit) && hit.Object is { IsAlive: true }
                && (nearest is null || hit.Distance < nearest.Value.Distance))
                nearest = hit;
        }
        hitObject = nearest?.Object;
        worldPosition = nearest?.Point ?? default;
        return nearest is not null;
    }

    private static List<Canvas> SortingCanvasesFrontToBack(UiService service)
    {
        var sorting = new List<Canvas>();
        foreach (var canvas in service.Canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.SortsOnItsOwn)
                sorting.Add(canvas);
        }
        // Equal orders keep the enable order (a stable sort), and the later one is in front.
        var ordered = sorting.OrderBy(static c => c.SortingOrder).ToList();
        ordered.Reverse();
        return ordered;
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
        foreach (var component in node.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic
                && graphic.ContainsScreenPoint(screenPixel) && UiHierarchy.BlocksRaycasts(node))
                return node;
        }
        return null;
    }
}
