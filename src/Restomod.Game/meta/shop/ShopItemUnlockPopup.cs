using System.Collections;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The reveal of a newly obtained item or tool skin: its model turning on a mount, or a sticker's icon, under a caption
/// coloured by rarity. The caller instantiates it and calls one of the <c>Show</c> overloads; it destroys itself once
/// claimed and hidden.
/// </summary>
/// <remarks>
/// A model is not drawn among the interface's elements: it stands on a preview stage of its own, whose camera renders
/// into the texture <see cref="mountImage"/> shows, and the stage goes with the pop-up.
/// </remarks>
public sealed partial class ShopItemUnlockPopup : Behaviour
{
    public const string NEW_WHEEL_KEY = "shopitemunlockpopup_newwheel";
    public const string NEW_SPOILER_KEY = "shopitemunlockpopup_newspoiler";
    public const string NEW_STICKER_KEY = "shopitemunlockpopup_newsticker";
    public const string NEW_SKIN_KEY = "shopitemunlockpopup_newskin";

    public List<BaseAnimation> showHideAnimations = [];
    public Button? claimButton;

    /// <summary>The mount that spins with the model under it: the stage's own, once a model is shown.</summary>
    public Transform? newItemTransform;

    /// <summary>The card's rectangle that shows the stage's picture.</summary>
    public RawImage? mountImage;
    public Text? openText;
    public float rotationSpeed;
    public Image? backImage;
    public Image? stickerImage;
    public RectTransform? stickerImageRectTransform;
    public System.Numerics.Vector3 skinOffset;
    public EffectGenerateInfo? rareEffectGenerateInfo;
    public Image? backgroundImage;
    public Sprite? usualBackgroundSprite;
    public Sprite? rareBackgroundSprite;
    public Image? backLeftImage;
    public Image? backRightImage;
    public Image? frontImage;
    public Color backCommonColor = Color.White;
    public Color frontCommonColor = Color.White;
    public Color backRareColor = Color.White;
    public Color frontRareColor = Color.White;

    // Stages along the X axis are laid anew whenever the choice bar is shown; the card's stands above them, so that a
    // bar shown while the card is up lays none where the card's camera looks.
    private const float StageHeight = 1000f;

    private SceneObject? itemObject;
    private PreviewElement? stage;
    private Routine? spinRoutine;
    private EffectHandler? effectHandler;
    private bool isClaimed;

    /// <summary>The player closed the pop-up; it hides and destroys itself after this.</summary>
    [GameEvent] public partial event Action? OnClaim;

    protected override void OnCreated()
    {
        Listening.ForLife(this).On(claimButton?.Clicked, ClaimButton_OnClick);
        SetBackdropCatches(false);
    }

    protected override void OnDestroyed()
    {
        if (stage is { IsAlive: true })
            stage.DestroyElement();
    }

    public void Show(ShopItem item)
    {
        SetBackdropCatches(true);
        if (item.ItemType == ItemType.Stickers)
        {
            SetCaption(NEW_STICKER_KEY);
            ShowSticker(item);
        }
        else
        {
            SetCaption(item.ItemType == ItemType.Wheel ? NEW_WHEEL_KEY : NEW_SPOILER_KEY);
            stickerImage?.SceneObject.SetActive(false);
            if (item.GetItem() is Template template && PreviewManager.HasInstance
                && ShowOnStage(PreviewManager.CreatePreviewElement(template, StageSize(), true)))
            {
                itemObject!.Transform.LocalEulerAngles = item.PreviewAngle;
                itemObject.Transform.LocalPosition = item.PreviewOffset;
                itemObject.Transform.LocalScale = new System.Numerics.Vector3(item.PreviewScale);
                // The stage's pose stands the model up (a spoiler's mesh lies flat); the item's angle turns it as it
                // stands, about the stage's axes rather than the lying mesh's.
                var turn = MathEx.FromEuler(item.PreviewAngle);
                newItemTransform!.Rotation = turn * newItemTransform.Rotation * System.Numerics.Quaternion.Inverse(turn);
            }
            StartSpin();
        }
        SetRarity(item.RareType);
        showHideAnimations.Show();
    }

    public void Show(Skin skin)
    {
        SetBackdropCatches(true);
        SetCaption(NEW_SKIN_KEY);
        stickerImage?.SceneObject.SetActive(false);
        if (PreviewManager.HasInstance)
        {
            var copy = SceneObject.Instantiate(skin.SceneObject);
            if (ShowOnStage(PreviewManager.CreatePreviewElement(copy, StageSize(), true)))
            {
                copy.GetComponent<Skin>()?.ApplyInScreen();
                copy.Transform.LocalPosition += skinOffset;
            }
            else
                SceneObject.Destroy(copy);
        }
        StartSpin();
        showHideAnimations.Show();
    }

    private void ClaimButton_OnClick()
    {
        if (isClaimed)
            return;
        isClaimed = true;
        RaiseOnClaim();
        Hide();
    }

    private void Hide()
    {
        SetBackdropCatches(false);
        var wait = showHideAnimations.Count > 0 ? showHideAnimations[0].HideTime : 0f;
        foreach (var animation in showHideAnimations)
            animation.Hide();
        Engine.Tweening.Tweens.Delay(wait).SetOwner(this).OnComplete(() =>
        {
            StopRoutine(spinRoutine);
            if (effectHandler is { IsAlive: true })
                SceneObject.Destroy(effectHandler.SceneObject);
            SceneObject.Destroy(SceneObject);
        });
    }

    /// <summary>Shows the stage's picture in the card's rectangle; false when there is no stage.</summary>
    private bool ShowOnStage(PreviewElement? created)
    {
        if (created is null)
            return false;
        stage = created;
        created.Transform.Position += new System.Numerics.Vector3(0f, StageHeight, 0f);
        newItemTransform = created.parentTransform ?? created.Transform;
        itemObject = created.PreviewObject;
        if (mountImage is not null)
        {
            mountImage.Texture = created.PreviewRenderTexture;
            mountImage.Enabled = true;
        }
        return true;
    }

    private System.Numerics.Vector2 StageSize() => mountImage?.RectTransform.SizeDelta ?? new System.Numerics.Vector2(400f);

    private void ShowSticker(ShopItem item)
    {
        if (stickerImage is null)
            return;
        stickerImage.SceneObject.SetActive(true);
        stickerImage.Sprite = item.Icon;
        stickerImage.SetNativeSize();
        var rect = stickerImageRectTransform ?? stickerImage.RectTransform;
        rect.LocalScale = new System.Numerics.Vector3(item.PreviewScale);
        rect.LocalEulerAngles = item.PreviewAngle;
        rect.LocalPosition += item.PreviewOffset;
    }

    private void SetRarity(RareType rareType)
    {
        if (rareType == RareType.None)
            return;
        var isRare = rareType == RareType.Rare;
        var back = isRare ? backRareColor : backCommonColor;
        SetColor(backLeftImage, back);
        SetColor(backRightImage, back);
        SetColor(frontImage, isRare ? frontRareColor : frontCommonColor);
        if (backgroundImage is not null)
            backgroundImage.Sprite = isRare ? rareBackgroundSprite : usualBackgroundSprite;
        if (isRare)
            effectHandler = rareEffectGenerateInfo?.CreateAndPlayEffect();
        if (openText is not null)
            openText.Color = Color.White;
    }

    private static void SetColor(Image? image, Color color)
    {
        if (image is not null)
            image.Color = color;
    }

    private void SetCaption(string key)
    {
        if (openText is not null)
            openText.Value = DorvKitController.GetLocalizedString(key);
    }

    private void SetBackdropCatches(bool isCatching)
    {
        if (backImage is not null)
            backImage.RaycastTarget = isCatching;
    }

    private void StartSpin()
    {
        if (newItemTransform is not null)
            spinRoutine = StartRoutine(Spin(newItemTransform));
    }

    private IEnumerator Spin(Transform mount)
    {
        var angles = mount.EulerAngles;
        while (true)
        {
            angles.Y += rotationSpeed * Clock.DeltaTime;
            mount.EulerAngles = angles;
            yield return null;
        }
    }
}
