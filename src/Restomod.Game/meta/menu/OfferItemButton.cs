using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One item of the offer window: its picture, price, rarity decorations and bought mark.</summary>
public sealed class OfferItemButton : Behaviour
{
    public Button? button;
    public Image? iconImage;
    public RawImage? rawImage;
    public Text? priceText;
    public List<SceneObject> rareObjects = [];
    public List<SceneObject> commonObjects = [];
    public BaseAnimation? priceButtonAnimation;
    public BaseAnimation? boughtIconAnimation;
    public AvailabilityImage moneyAvailabilityImage = new();
    public AvailabilityImage buyButtonAvailabilityImage = new();

    public void SetRareType(bool isRare)
    {
        foreach (var rare in rareObjects)
            rare.SetActive(isRare);
        foreach (var common in commonObjects)
            common.SetActive(!isRare);
    }

    public void HidePriceButton()
    {
        if (button is not null)
            button.Interactable = false;
        priceButtonAnimation?.Hide();
        boughtIconAnimation?.Show();
    }

    /// <summary>An image that shows one sprite while the player can pay and another while not.</summary>
    public sealed class AvailabilityImage
    {
        public Image? image;
        public Sprite? availableSprite;
        public Sprite? notAvailableSprite;

        public void SetAvailable(bool isAvailable)
        {
            if (image is not null)
                image.Sprite = isAvailable ? availableSprite : notAvailableSprite;
        }
    }
}
