/*
 * Advances the current collectible by one step whenever the panel is created and plays that step
 * as an animation. OnCreated does the bookkeeping at once: it reads the stored percentage, stores
 * the new one and, when the object is full, moves the settings on to the next object. Fill then
 * only shows the change, and its end calls ShowObject if the target was full. The object read at
 * creation stays in a field, because the preview and the purchase still need it after the stored
 * index has moved on.
 */
using System.Numerics;
using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Fills the picture of the current collectible object by one step each time the panel is created; a full object
/// is shown in its preview scene and may be taken for a rewarded advertisement.
/// </summary>
public sealed partial class FillingUiLogic : Behaviour
{
    private const int FULL = 100;

    public Image? backgroundImage;
    public Image? fillableImage;
    public Text? percentText;
    public AnimationInfo fillAnimationInfo = new();
    public SceneObject? mainObject;
    public Button? buyButton;
    public Template? fillingObjectPreviewerTemplate;
    public SceneObject? fillingInfo;
    public SceneObject? previewInfo;
    public string adsPlacement = DorvKitApp.AD_REWARDED;
    public RawImage? previewImage;
    public Vector2 previewTextureSize;

    private FillingObject? fillingObject;
    private FillingObjectPreviewer? fillingObjectPreviewer;
    private bool isAdsShowing;

    [GameEvent] public partial event Action<string>? OnObjectTaken;
    [GameEvent] public partial event Action? OnObjectWillShown;
    [GameEvent] public partial event Action? OnObjectShown;

    /// <summary>
    /// Set in OnCreated before OnObjectWillShown is raised, so a listener added too late for the
    /// event can read it here. The buy button shows and works only while it is true.
    /// </summary>
    public bool IsSkinWillShown { get; private set; }

    private static readonly Color TakenLook = new(0.55f, 0.55f, 0.58f, 1f);

    internal FillingObjectPreviewer? Previewer => fillingObjectPreviewer is { IsAlive: true } ? fillingObjectPreviewer : null;

    public void SetAdsPlacement(string placement) => adsPlacement = placement;

    protected override void OnCreated()
    {
        var settings = FillingSettings.Instance;
        Listening.ForLife(this).On(buyButton?.Clicked, BuyButton_OnClick);
        if (settings?.GetObject(out var percents) is not { } current)
        {
            mainObject?.SetActive(false);
            return;
        }
        // Kept before SkinShowed below advances the stored index; a later GetObject would give the
        // next object.
        fillingObject = current;
        ShowPercents(percents);
        // Stored before the animation, so closing the panel early does not lose the step. It must
        // also come before SkinShowed, which resets the percentage to 0; the other way round the
        // next object would start with this step.
        FillingSettings.AddPercents(settings.PercentStep);
        var target = percents + settings.PercentStep;
        if (target >= FULL)
        {
            // The excess is dropped, not carried over: 90 stored with a step of 30 gives 120,
            // shown as 100, and the next object starts from 0. Fill also relies on the exact value
            // 100 to recognise a full object.
            target = FULL;
            settings.SkinShowed();
            IsSkinWillShown = true;
            RaiseOnObjectWillShown();
        }
        // Only a full object can be taken.
        buyButton?.SceneObject.SetActive(IsSkinWillShown);
        if (fillableImage is not null)
        {
            fillableImage.Sprite = current.TopFillableIcon;
            fillableImage.FillAmount = percents / (float)FULL;
        }
        if (backgroundImage is not null)
            backgroundImage.Sprite = current.BackgroundIcon;
        Fill(percents, target);
    }

    protected override void OnDestroyed()
    {
        if (Previewer is { } previewer)
        {
            // The previewer leaves the texture to whoever passed it in, which is this panel.
            previewer.RenderTexture?.Release();
            SceneObject.Destroy(previewer.SceneObject);
        }
    }

    private void Fill(int from, int target)
    {
        var shown = (float)from;
        var tween = Tweens.To(() => shown, value =>
        {
            shown = value;
            // Truncated, so text and picture move in whole percents: 45.9 shows as 45% with a fill
            // of 0.45.
            var percents = (int)value;
            ShowPercents(percents);
            if (fillableImage is not null)
                fillableImage.FillAmount = percents / (float)FULL;
        }, target, fillAnimationInfo.duration);
        fillAnimationInfo.Setup(tween, this).OnComplete(() =>
        {
            if (target == FULL)
                ShowObject();
        });
    }

    private void ShowObject()
    {
        if (fillingObjectPreviewerTemplate is null || fillingObject is null)
            return;
        fillingObjectPreviewer = SceneObject.Instantiate(fillingObjectPreviewerTemplate).GetComponent<FillingObjectPreviewer>();
        if (fillingObjectPreviewer is not null)
        {
            // A size left at zero still gives a 1x1 texture.
            var texture = new RenderTexture(Math.Max(1, (int)previewTextureSize.X), Math.Max(1, (int)previewTextureSize.Y), 1);
            fillingObjectPreviewer.Initialize(fillingObject, texture);
            if (previewImage is not null)
            {
                previewImage.Texture = texture;
                previewImage.SceneObject.SetActive(true);
            }
        }
        RaiseOnObjectShown();
    }

    private void ShowPercents(int percents)
    {
        if (percentText is not null)
            percentText.Value = percents.ToString(CultureInfo.InvariantCulture) + "%";
    }

    // Off while the advertisement plays, so that one full object cannot be taken twice; given back on failure.
    private void BuyButton_OnClick()
    {
        if (isAdsShowing || !IsSkinWillShown || fillingObject is null || buyButton is null)
            return;
        isAdsShowing = true;
        buyButton.Interactable = false;
        // This is the template's own component, not the copy the previewer shows; SkinTaken finds
        // the index by reference, so a copy would not match.
        var taken = fillingObject;
        DorvKitController.ShowRewarded(adsPlacement, success =>
        {
            isAdsShowing = false;
            if (!IsAlive)
                return;
            if (!success)
            {
                buyButton.Interactable = true;
                return;
            }
            FillingSettings.Instance?.SkinTaken(taken);
            // The button stays, off for good: it is greyed so that it does not offer what was taken.
            if (buyButton.SceneObject.GetComponent<Image>() is { } look)
                look.Color = TakenLook;
            fillingInfo?.SetActive(false);
            previewInfo?.SetActive(true);
            RaiseOnObjectTaken(taken.Name);
        });
    }
}
