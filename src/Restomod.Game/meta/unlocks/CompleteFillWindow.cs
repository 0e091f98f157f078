using System.Collections;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The new-unlock window (NewMechanicScreen): presents the mechanic just unlocked, or offers the tool skin just
/// reached for a rewarded advertisement, turning its model on a mount. The model stands on a preview stage of its own,
/// whose camera draws it into the window's picture: an interface rectangle holds no model a camera sees.
/// </summary>
public sealed partial class CompleteFillWindow : BaseWindow
{
    public Template? shopItemUnlockPopupTemplate;
    public Text? newMechanicName;
    public Button? getButton;
    public Button? getSkinButton;
    public Button? loseSkinButton;
    public float rotationSpeed;
    public List<BaseAnimation> newSkinAnimations = [];
    public List<BaseAnimation> newMechanicAnimations = [];
    public List<SceneObject> newSkinObjects = [];
    public List<SceneObject> newMechanicObjects = [];
    public float scaleForWidthScreen;
    public RectTransform? renderImage;
    public RectTransform? effectImage;
    public RawImage? newObjectImage;

    private FillingMechanicSettings.FillingInfo? currentFillingInfo;
    private SceneObject? newObject;
    private PreviewElement? previewElement;
    private readonly Listening sinceSetUp = new();
    private bool isClosed;

    /// <summary>The window closed: through continue, a skin given up or a skin taken.</summary>
    [GameEvent] public static partial event Action? OnContinue;

    /// <summary>The offered skin was taken for an advertisement.</summary>
    [GameEvent] public static partial event Action? OnSkinBought;

    private Skin? OfferedSkin => currentFillingInfo?.meshTemplate?.GetComponent<Skin>();

    /// <summary>The stage the row's model turns on, or null when the row has no model.</summary>
    public PreviewElement? PreviewElement => previewElement;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (newObjectImage is not null)
            newObjectImage.Texture = null;
        if (previewElement is { IsAlive: true })
            previewElement.DestroyElement();
        else if (newObject is { IsAlive: true })
            SceneObject.Destroy(newObject);
    }

    public override void Show(BaseWindowInfo? screenInfo)
    {
        base.Show(screenInfo);
        if (screenInfo is CompleteFillWindowInfo info && currentFillingInfo is null)
            SetUp(info.currentFillingInfo);
    }

    private void SetUp(FillingMechanicSettings.FillingInfo? row)
    {
        currentFillingInfo = row;
        if (CameraScaler2.IsNarrowFieldOfView)
        {
            foreach (var rect in new[] { renderImage, effectImage })
            {
                if (rect is not null)
                    rect.SizeDelta *= scaleForWidthScreen;
            }
        }
        var isSkin = row?.isSkin ?? false;
        newSkinObjects.ForEach(o => o.SetActive(isSkin));
        newMechanicObjects.ForEach(o => o.SetActive(!isSkin));
        var animations = isSkin ? newSkinAnimations : newMechanicAnimations;
        HideAnimations = [.. HideAnimations, .. animations];
        animations.Show();
        if (isSkin)
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_SKIN_BY_FILLING);
        else
            Level.IsNeedOpenToolsOnStart = true;
        sinceSetUp.Begin(this)
            .On(getButton?.Clicked, Close)
            .On(loseSkinButton?.Clicked, LoseSkin)
            .On(getSkinButton?.Clicked, GetSkin);
        if (newMechanicName is not null && row is not null)
            newMechanicName.Value = DorvKitController.GetLocalizedString(row.nameKey);
        if (row?.meshTemplate is { } template)
            ShowModel(template);
    }

    private void ShowModel(Template template)
    {
        var size = renderImage?.SizeDelta ?? new Vector2(500f);
        previewElement = PreviewManager.CreatePreviewElement(template, size, true);
        if (previewElement?.PreviewObject is not { } model)
            return;
        newObject = model;
        // A mechanic's row may show a tool: it stands as a skin does in this window.
        model.GetComponent<Skin>()?.ApplyInNewSkinScreen();
        if (newObjectImage is not null)
        {
            newObjectImage.Texture = previewElement.PreviewRenderTexture;
            newObjectImage.Enabled = true;
        }
        StartRoutine(Spin(previewElement.parentTransform ?? previewElement.Transform));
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

    private void Close()
    {
        if (isClosed)
            return;
        isClosed = true;
        Hide(null, true);
        RaiseOnContinue();
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.NEW_MECHANIC_CONTINUE, true);
    }

    private void LoseSkin()
    {
        if (OfferedSkin is { } skin)
        {
            var owned = SkinManager.Instance.GetSkins(skin.SkinType).Count(s => s.IsSkinAvailable);
            DorvKitController.TrackItemLoss(skin.Name.ToSnakeCase(), owned, (int)UsualSourceType.Ads,
                new ItemDorvKitAnalyticInfo(skin.SkinType.ToString().ToSnakeCase(), WindowType.ToString().ToSnakeCase()));
        }
        Close();
    }

    // Both skin buttons wait while the advertisement plays: a second tap would pay twice, or lower the looping index twice.
    private void GetSkin()
    {
        SetSkinButtons(false);
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_SKIN_BY_FILLING, isSuccess =>
        {
            if (!IsAlive || isClosed)
                return;
            if (!isSuccess)
            {
                SetSkinButtons(true);
                return;
            }
            var skin = OfferedSkin;
            if (skin is not null)
            {
                skin.BuySkin(WindowType.ToString().ToSnakeCase());
                UpgradeRoom.CurrentGarage?.ToolsInGameScreen?.CreateNewSkin(skin);
            }
            Level.IsNeedOpenToolsOnStart = true;
            if (skin is not null)
                RevealSkin(skin);
            RaiseOnSkinBought();
            Close();
        });
    }

    private void RevealSkin(Skin skin)
    {
        if (shopItemUnlockPopupTemplate is null)
            return;
        SceneObject.Instantiate(shopItemUnlockPopupTemplate, WindowManager.Instance.PopupParent)
            .GetComponent<ShopItemUnlockPopup>()?.Show(skin);
    }

    private void SetSkinButtons(bool isInteractable)
    {
        if (getSkinButton is not null)
            getSkinButton.Interactable = isInteractable;
        if (loseSkinButton is not null)
            loseSkinButton.Interactable = isInteractable;
    }
}
