using Restomod.Engine;

namespace Restomod.Player;

/// <summary>The all-items panel as the autoplayer sees it: whether it is open, and the cells a player can press now.</summary>
internal static class AllItemsCells
{
    /// <summary>Whether the panel is shown and has grown in, so that its cells take taps.</summary>
    public static bool IsOpen(ChooseButtonUIController bar) =>
        bar.showHideAllItemsAnimation is { IsShow: true } panel && panel.Transform.LocalScale.X > 0.99f;

    /// <summary>The cells that choose an item without an advertisement and lie on the screen, in panel order.</summary>
    public static List<AllItemsUiElementButton> Live(ChooseButtonUIController bar, GameHost host) =>
    [
        .. bar.ExistedButtons.Where(cell => cell.IsAlive && !cell.IsForAds && cell.Item is not null && cell.button is { } button
            && button.SceneObject.ActiveInHierarchy && button.IsInteractable()
            && button.SceneObject.EnsureRectTransform().WorldRect.Center is var centre
            && centre.X > 0 && centre.X < host.Screen.Width && centre.Y > 0 && centre.Y < host.Screen.Height),
    ];
}
