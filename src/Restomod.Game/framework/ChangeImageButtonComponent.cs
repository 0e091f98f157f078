using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>A button that shows one of two pictures and swaps them on every press.</summary>
public sealed class ChangeImageButtonComponent : Behaviour
{
    public bool isFirstImage = true;
    public Image? firstImage;
    public Image? secondImage;
    public Button? button;
    public bool isImageSelected;

    private bool isFirstShown;

    protected override void OnCreated()
    {
        button ??= SceneObject.GetComponent<Button>();
        Listening.ForLife(this).On(button?.Clicked, Click);
        // A neighbour that chose the picture before this component was created keeps its choice.
        if (!isImageSelected)
            ChangeImage(isFirstImage);
    }

    public void ChangeImage(bool useFirstImage)
    {
        isFirstShown = useFirstImage;
        firstImage?.SceneObject.SetActive(useFirstImage);
        secondImage?.SceneObject.SetActive(!useFirstImage);
        isImageSelected = true;
    }

    private void Click() => ChangeImage(!isFirstShown);
}
