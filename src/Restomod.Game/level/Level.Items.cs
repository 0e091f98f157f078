/*
 * Grants the items the current chunk opens when play starts, then shows them to the player one
 * pop-up after another. All the items are bought before the first pop-up, so a missing template
 * costs only the display.
 */
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

public sealed partial class Level
{
    public Template? shopItemUnlockPopupTemplate;

    private void GiveOpenedItems()
    {
        var source = ChunkType.ToString().ToSnakeCase();
        var given = new Queue<ShopItem>();
        foreach (var item in currentChunk!.OpenedItems)
        {
            // An item the player already has is neither bought again nor announced.
            if (item.IsItemAvailable)
                continue;
            item.BuyItem(UsualSourceType.Free, source);
            given.Enqueue(item);
        }
        RevealNext(given);
    }

    // One pop-up at a time: the next item shows once the player has claimed the one before.
    private void RevealNext(Queue<ShopItem> given)
    {
        if (given.Count == 0 || shopItemUnlockPopupTemplate is null)
            return;
        var popup = SceneObject.Instantiate(shopItemUnlockPopupTemplate, WindowManager.Instance.PopupParent)
            .GetComponent<ShopItemUnlockPopup>()!;
        // The closure passes on the same queue, so each claim shortens it by one until it is
        // empty.
        Listening.ForLife(popup).On(popup.OnClaimEvent, () => RevealNext(given));
        popup.Show(given.Dequeue());
    }
}
