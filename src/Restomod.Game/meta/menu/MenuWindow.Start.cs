using Restomod.Engine;

namespace Restomod;

public sealed partial class MenuWindow
{
    private const int MIN_ITEMS_FOR_OFFER = 3;

    /// <summary>Whether the start tap puts the item offer before the level.</summary>
    private bool IsOfferShown()
    {
        var closed = 0;
        foreach (var type in NotificationItemTypes)
            closed += Shop.GetClosedItemForAllCategoryByBuyType(type, BuyType.Usual).Count;
        return closed >= MIN_ITEMS_FOR_OFFER
            && AbTestController.IsOfferItemAvailable
            && ProgressManager.LastCompletedLevel + 1 >= OfferUi.LevelNumberForOffer
            && levelType != ChunkType.Bonus;
    }

    // Accepted once: the tap leaves the normal menu, so a second press before the level starts finds the start closed.
    private void StartButton_OnTouchDown()
    {
        if (!isStartEnabled || !isCarReady)
            return;
        isStartEnabled = false;
        HideDorvPromo();
        isSimpleMenu = false;
        startButtonAnimation?.Hide();
        normalMenuAnimation.Hide();
        HideMenuButtons();
        if (levelType == ChunkType.Bonus)
        {
            bonusLevelMenuAnimation.Hide();
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_BONUS_LEVEL);
        }
        else if (!isFromStartNewDay)
        {
            TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.TAP_TO_PLAY, false);
        }
        if (IsOfferShown() && offerUiTemplate is not null)
        {
            var offer = SceneObject.Instantiate(offerUiTemplate, Transform).GetComponent<OfferUi>()
                ?? throw new InvalidOperationException($"{nameof(offerUiTemplate)} of {Name} has no {nameof(OfferUi)} at its root.");
            offer.Show(ChooseOfferItems(), ShowRequest);
            return;
        }
        ShowRequest();
    }

    /// <summary>The customer's request stands between the tap and the level; a menu without its panel accepts it at once.</summary>
    private void ShowRequest()
    {
        purposeUiController?.Show();
        RaiseOnStartPopupOpened();
        if (purposeUiController is null)
            AcceptRequest();
    }

    private void PurposeUiController_OnButtonClicked()
    {
        purposeUiController?.Hide();
        AcceptRequest();
    }

    private void AcceptRequest()
    {
        DorvKitController.ShowBanner();
        RaiseOnStart();
        if (levelType == ChunkType.Game)
            TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.ACCEPT, false);
    }
}
