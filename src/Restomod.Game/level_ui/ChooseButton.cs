using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One slot of the choice bar: its button, the icon, swatch or live preview on it and the advertisement badge.</summary>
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
            rawImage?.SceneObject.SetActive(value);
            imageOnButton?.SceneObject.SetActive(!value);
        }
    }
}
