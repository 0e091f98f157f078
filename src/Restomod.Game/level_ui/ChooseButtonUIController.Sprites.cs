using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The bar as a row of plain pictures, for panels that bring their own choices.</summary>
public sealed partial class ChooseButtonUIController
{
    private const float SpriteFillDelay = 0.1f;

    /// <summary>After a short delay puts sprite i on slot i, hides the slots beyond them, sets both headers and shows the bar.</summary>
    public void TryShow(List<Sprite> sprites, string newTutorialText)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        Tweens.Kill(waitSwitchId);
        Tweens.Sequence()
            .AppendInterval(SpriteFillDelay)
            .AppendCallback(() => FillSprites(sprites, newTutorialText))
            .SetOwner(waitSwitchId);
    }

    private void FillSprites(List<Sprite> sprites, string text)
    {
        UseNoAdsSlot();
        ForgetShownItems();
        for (var i = 0; i < chooseButtons.Count; i++)
        {
            var slot = chooseButtons[i];
            var isUsed = i < sprites.Count;
            slot.button?.SceneObject.SetActive(isUsed);
            if (!isUsed || slot.imageOnButton is not { } icon)
                continue;
            icon.Sprite = sprites[i];
            icon.Color = Color.White;
            icon.SetNativeSize();
        }
        SetText(text, text);
        Show(null, false, true, true, false, true, null, true);
    }
}
