using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// A sticker icon on a slot of the choice bar: pressed it grows and follows the finger while the sticker previews on
/// the car, fading out while the preview is on the car; released it springs back into its slot and the sticker sticks.
/// </summary>
/// <remarks>
/// The held icon is drawn at the screen point the sticker previews from, the finger raised by the finger offset,
/// whatever the screen's size and wherever the slot stands: the icon is a child of its slot, so a position worked
/// out in a reference screen's space would put it far from the finger.
/// </remarks>
public sealed partial class UIStickerImage : Behaviour, IPointerDownHandler, IPointerUpHandler
{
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
    private ChooseButtonUIController? chooseButtonUiController;
    private bool isEffectHidden;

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

    /// <summary>The advertisement slot's effect, hidden while this icon is held; none on the other slots.</summary>
    public SceneObject? EffectTransform { get; set; }

    /// <summary>Gives the icon the image it moves, which sits on the slot.</summary>
    public void Attach(Image image, ChooseButtonUIController bar)
    {
        chooseButtonUiController = bar;
        stickerImage = image;
        rectTransform = image.RectTransform;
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
            // The slot's image showed a paint swatch's colour before; a sticker shows its own colours.
            stickerImage.Color = Color.White;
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
        // Under the screen canvas world units are screen pixels.
        var held = Input.PointerPosition + new Vector2(0f, fingerYOffset);
        rectTransform.Position = new Vector3(held, rectTransform.Position.Z);
    }

    protected override void OnCreated() => Listening.ForLife(this).On(StickerMechanicController.OnPreviewEvent, StickerMechanicController_OnPreview);

    // The slot's image serves the next bar too: it goes back to its place, size and colour when the panel leaves.
    protected override void OnDestroyed()
    {
        if (stickerImage is not { IsAlive: true })
            return;
        Tweens.Kill(stickerImage);
        stickerImage.Transform.LocalScale = Vector3.One;
        stickerImage.Color = stickerImage.Color.WithAlpha(1f);
        if (isStartPositionTaken && rectTransform is not null)
            rectTransform.AnchoredPosition = startPosition;
        ShowEffect();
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
        if (EffectTransform is { IsAlive: true, ActiveSelf: true } effect)
        {
            effect.SetActive(false);
            isEffectHidden = true;
        }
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
        ShowEffect();
        Tweens.Kill(stickerImage);
        stickerImage.Transform.LocalScale = Vector3.Zero;
        fadeAnimationInfo.Setup(stickerImage.TweenAlpha(1f, fadeAnimationInfo.duration), stickerImage);
        showAnimationInfo.Setup(stickerImage.Transform.TweenScale(normalScale, showAnimationInfo.duration), stickerImage);
        rectTransform.AnchoredPosition = startPosition;
        isFaded = false;
        RaiseOnStickerPlace();
    }

    private void ShowEffect()
    {
        if (!isEffectHidden)
            return;
        isEffectHidden = false;
        if (EffectTransform is { IsAlive: true } effect)
            effect.SetActive(true);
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
