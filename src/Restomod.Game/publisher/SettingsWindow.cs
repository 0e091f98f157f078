/*
 * Configures the pop-up once on creation from the consent state and version DorvKitController
 * reports; afterwards it only reacts to its two buttons.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The settings pop-up: the consent withdrawal row where consent rules apply, and the kit's version.</summary>
public sealed class SettingsWindow : BaseWindow
{
    public SceneObject? withDrawConsentObject;
    public Button? withDrawConsentButton;
    public RectTransform? backgroundRectTransform;
    public float buttonsOffset;
    public Button? closeButton;
    public Text? versionText;
    public int buttonsCount;

    protected override void OnCreated()
    {
        var isNeedShowGdpr = DorvKitController.IsNeedShowGdpr;
        withDrawConsentObject?.SetActive(isNeedShowGdpr);
        if (isNeedShowGdpr)
            buttonsCount++;
        // The consent row must be counted before this: with buttonsCount preset to 2 and consent
        // needed, the background grows by 3 × buttonsOffset, added to its existing height.
        if (backgroundRectTransform is not null)
            backgroundRectTransform.SizeDelta += new Vector2(0f, buttonsOffset * buttonsCount);
        if (versionText is not null)
            versionText.Value = DorvKitController.DorvKitVersion;
        Listening.ForLife(this)
            .On(withDrawConsentButton?.Clicked, DorvKitController.RevokeGdprConsent)
            .On(closeButton?.Clicked, CloseButton_OnClick);
    }

    /// <summary>
    /// The second argument is isNeedDestroy, so closing requests destruction, not just hiding.
    /// </summary>
    private void CloseButton_OnClick() => Hide(null, true);
}
