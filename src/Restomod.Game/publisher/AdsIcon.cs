using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>An advertisement icon that shows a turning loading picture instead while the device has no network.</summary>
public sealed class AdsIcon : Behaviour
{
    public Sprite? adsSprite;
    public Sprite? loadingSprite;
    public float rotationSpeed = 2f;

    private Image? adsImage;
    private bool isLoading;

    protected override void OnCreated() => adsImage = GetComponent<Image>();

    // The picture is chosen when the icon shows; a network that comes back meanwhile is seen at the next show.
    protected override void OnEnabled()
    {
        isLoading = App.InternetReachability == NetworkReachability.NotReachable;
        if (adsImage is not null)
            adsImage.Sprite = isLoading ? loadingSprite : adsSprite;
    }

    protected override void OnFrame()
    {
        if (isLoading)
            Transform.Rotate(new Vector3(0f, 0f, -rotationSpeed));
    }
}
