using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// A sticker icon on a slot of the choice bar: pressed it grows and follows the finger while the sticker previews on
/// the car, fading out while the preview is on the car; released it springs back into its slot and the sticker sticks.
/// </summary>
public sealed partial class UIStickerImage : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;


    private Image? stickerImage;
    private RectTransform? rectTransform;
    private bool isPressed;
    private bool isFaded;
    private AnimationInfo scaleAnimationInfo = new();
    private AnimationInfo showAnimationInfo = new();
    private AnimationInfo fadeAnimationInfo = new();
    private float scale = 1f;
    private Vector3 normalScale = Vector3.One;
    private Vector2 startPosition;
    private bool isStartPositionTaken;
    private int buttonIndex;
    private float fingerYOffset;
    private Vector2 mouseOffset;
    private ChooseButtonUIController? chooseButtonUiController;

    /// <summary>An icon was pressed: its slot, which is the sticker's index in the car's list, and the finger offset.</summary>
    [GameEvent] public static partial event Action<int, float>? OnStickerChoose;

    /// <summary>Raised every frame while an icon is held.</summary>
    [GameEvent] public static partial event Action? OnStickerDrag;

    /// <summary>A held icon was released.</summary>
    [GameEvent] public static partial event Action? OnStickerPlace;

    internal bool IsPressed => isPressed;

    internal bool IsFaded => isFaded;

    public int ButtonIndex => buttonIndex;

    internal Image? StickerImage => stickerImage;

    /// <summary>Gives the icon the image it moves, which sits on the slot.</summary>
    public void Attach(Image image, Vector2 offset, ChooseButtonUIController bar)
    {
        chooseButtonUiController = bar;
        stickerImage = image;
        rectTransform = image.RectTransform;
        mouseOffset = offset;
    }

    /// <summary>Shows the sticker at <paramref name="index"/> of the car's list; false when there is none to show.</summary>
    public bool SetUp(AnimationInfo scaleInfo, AnimationInfo showInfo, AnimationInfo fadeInfo, int index, float yOffset, Car car)
    {
        scaleAnimationInfo = scaleInfo;
        showAnimationInfo = showInfo;
        fadeAnimationInfo = fadeInfo;
        buttonIndex = index;
        fingerYOffset = yOffset;
        var stickers = car.CarStickerSettings?.CurrentStickerList;
        if (stickers is null || index >= stickers.Count || stickers[index].modelTemplate is not StickerInfo info)
            return false;
        scale = info.stickerSpriteInfo.uiDragScale;
        normalScale = new Vector3(info.stickerSpriteInfo.uiScale);
        if (stickerImage is not null)
        {
            stickerImage.Sprite = info.stickerSpriteInfo.sprite;
            stickerImage.SetNativeSize();
            stickerImage.Color = stickerImage.Color.WithAlpha(1f);
            stickerImage.Transform.LocalScale = normalScale;
        }
        return true;
    }

    protected override void OnFrame()
    {
        if (!isPressed)
            return;
        RaiseOnStickerDrag();
        if (rectTransform is null)
            return;
        var pointer = Input.PointerPosition;
        rectTransform.AnchoredPosition = new Vector2(pointer.X / Screen.Width * REFERENCE_WIDTH, pointer.Y / Screen.Height * REFERENCE_HEIGHT)
            + mouseOffset + new Vector2(0f, fingerYOffset);
    }

    protected override void OnCreated() => StickerMechanicController.OnPreview += StickerMechanicController_OnPreview;

    protected override void OnDestroyed()
    {
        StickerMechanicController.OnPreview -= StickerMechanicController_OnPreview;
        if (stickerImage is { IsAlive: true })
            Tweens.Kill(stickerImage);
    }

    public void HandlePointerDown(PointerEventData eventData)
    {
        if (stickerImage is null || rectTransform is null)
            return;
        // The advertised sticker is paid for first; it drags like the others once its advertisement succeeded.
        if (chooseButtonUiController is { IsItemOnAdsAvailable: true } bar && buttonIndex == bar.AdsButtonIndex)
        {
            bar.AdsButton_OnClick(buttonIndex);
            return;
        }
        isPressed = true;
        isFaded = false;
        if (!isStartPositionTaken)
        {
            isStartPositionTaken = true;
            startPosition = rectTransform.AnchoredPosition;
        }
        RaiseOnStickerChoose(buttonIndex, fingerYOffset);
        Tweens.Kill(stickerImage);
        scaleAnimationInfo.Setup(stickerImage.Transform.TweenScale(normalScale * scale, scaleAnimationInfo.duration), stickerImage);
    }

    public void HandlePointerUp(PointerEventData eventData)
    {
        if (!isPressed || stickerImage is null || rectTransform is null)
            return;
        isPressed = false;
        Tweens.Kill(stickerImage);
        stickerImage.Transform.LocalScale = Vector3.Zero;
        fadeAnimationInfo.Setup(stickerImage.TweenAlpha(1f, fadeAnimationInfo.duration), stickerImage);
        showAnimationInfo.Setup(stickerImage.Transform.TweenScale(normalScale, showAnimationInfo.duration), stickerImage);
        rectTransform.AnchoredPosition = startPosition;
        isFaded = false;
        RaiseOnStickerPlace();
    }

    private void StickerMechanicController_OnPreview(bool isPreview)
    {
        if (!isPressed || stickerImage is null || isPreview == isFaded)
            return;
        Tweens.Kill(stickerImage);
        isFaded = isPreview;
        fadeAnimationInfo.Setup(stickerImage.TweenAlpha(isPreview ? 0f : 1f, fadeAnimationInfo.duration), stickerImage);
    }
}
