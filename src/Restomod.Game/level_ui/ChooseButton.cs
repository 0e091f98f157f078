using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One slot of the choice bar: its button, its icon or live preview, and the optional advertisement badge.</summary>
[Serializable]
public sealed class ChooseButton
{
    public Button? button;
    public Image? imageOnButton;
    public RawImage? rawImage;
    public Button? adsButton;
    public Canvas? particleSystemCanvas;
    public List<SceneObject> disabledObjects = [];
    public bool isAdsAvailable;
    public PreviewElement? PreviewElement;

    public bool IsAdsAvailable
    {
        get => isAdsAvailable;
        set
        {
            isAdsAvailable = value;
            adsButton?.SceneObject.SetActive(value);
            // The effect stays once lit: only a slot without an advertisement item puts it out.
            if (value)
                particleSystemCanvas?.SceneObject.SetActive(true);
            foreach (var disabled in disabledObjects)
                disabled.SetActive(value);
        }
    }

    public bool IsRawImage
    {
        set
        {
            if (rawImage is not null)
                rawImage.Enabled = value;
            if (imageOnButton is not null)
                imageOnButton.Enabled = !value;
        }
    }
}
