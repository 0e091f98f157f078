/*
 * Runs one menu button from its creation to its press. OnCreated subscribes to the click and, for
 * the Collection and Missions kinds, sets a locked or switched-off look from the feature's flag
 * and unlock day. Delayed starts are tween sequences with two owners: the button itself for the
 * notification mark, flareId for the glint. A press is reported through OnPress even when the
 * feature is switched off.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// One button of the menu's row: its press names its kind; it may wait for an unlock day, show a switched-off look,
/// carry a notification mark and a glint.
/// </summary>
public sealed partial class MenuButton : Behaviour
{
    public const int MIN_LEVEL_FOR_BUTTON = 2;
    public const string LOCK_KEY = "menubutton_unlockonday";

    public BaseAnimation? showBaseAnimation;
    public MenuButtonType menuButtonType;
    public BaseAnimation? notificationBaseAnimation;
    public Button? button;
    public FlareUiAnimation? flareUiAnimation;
    public bool isButtonActive = true;
    public Template? comingSoonText;
    public SceneObject? lockConditionObject;
    public SceneObject? lockObject;
    public SceneObject? openObject;
    public Text? lockText;
    private bool isNotificationShow;
    // The glint's pending start has an owner of its own: clearing the mark kills the button's tweens, not the glint.
    private readonly object flareId = new();

    [GameEvent] public partial event Action<MenuButtonType>? OnPress;

    public MenuButtonType MenuButtonType => menuButtonType;

    public bool IsButtonActive => isButtonActive;

    public bool IsNotificationShow => isNotificationShow;

    protected override void OnCreated()
    {
        Listening.ForLife(this).On(button?.Clicked, Button_OnClick);
        // Only these two kinds have a feature state. Without a missions manager the unlock day is
        // null, which means no day lock.
        if (menuButtonType == MenuButtonType.Collection)
            ApplyFeatureState(AbTestController.IsCreativeModeEnabled, AbTestController.DayNumberToUnlockCreativeModeButton);
        else if (menuButtonType == MenuButtonType.Missions)
            ApplyFeatureState(AbTestController.IsMissionEnabled, MissionsManager.HasInstance ? MissionsManager.Instance.DayNumberToUnlockMissionButton : null);
    }

    /// <summary>
    /// A glint still waiting for its delay would otherwise start on a destroyed button.
    /// </summary>
    protected override void OnDestroyed() => Tweens.Kill(flareId);

    public void Show()
    {
        // With the minimum at 2, the button needs one completed level: 0 + 1 is too low, 1 + 1 is
        // enough. Hide makes the same test, so a button that was held back is not animated away.
        if (ProgressManager.LastCompletedLevel + 1 >= MIN_LEVEL_FOR_BUTTON)
            showBaseAnimation?.Show();
    }

    public void Hide()
    {
        if (ProgressManager.LastCompletedLevel + 1 >= MIN_LEVEL_FOR_BUTTON)
            showBaseAnimation?.Hide();
    }

    /// <summary>Takes the mark off at once, so that the next <see cref="ShowNotification"/> shows it again.</summary>
    public void ClearNotification()
    {
        isNotificationShow = false;
        // Kills a mark still waiting for its interval, which would otherwise appear after being
        // cleared.
        Tweens.Kill(this);
        notificationBaseAnimation?.Hide(true);
    }

    public void ShowNotification()
    {
        if (isNotificationShow)
            return;
        // Set before the mark is visible, so repeated calls during the wait do not queue a second
        // one. The wait lets the button's own show animation finish first.
        isNotificationShow = true;
        Tweens.Sequence()
            .AppendInterval(showBaseAnimation?.ShowTime ?? 0f)
            .AppendCallback(() => notificationBaseAnimation?.Show())
            .SetOwner(this);
    }

    /// <summary>
    /// Swaps the open look for the condition look and writes the number into its text.
    /// ApplyFeatureState passes a day number here, despite the parameter's name.
    /// </summary>
    public void SetLock(int levelNumberToUnlock)
    {
        if (lockConditionObject is null)
            return;
        openObject?.SetActive(false);
        lockConditionObject.SetActive(true);
        if (lockText is not null)
            lockText.Value = DorvKitController.GetLocalizedString(LOCK_KEY, levelNumberToUnlock.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void PlayFlareAnimation(float startDelay) =>
        Tweens.Sequence().AppendInterval(startDelay).AppendCallback(() => flareUiAnimation?.StartAnimation()).SetOwner(flareId);

    private void ApplyFeatureState(bool isEnabled, int? dayNumberToUnlock)
    {
        // The lock opens once the last day number reaches the unlock day less one: for day 3, a
        // last day of 1 locks and 2 does not.
        if (isEnabled && dayNumberToUnlock is { } day && LevelDaysController.LastDayNumber < day - 1)
        {
            if (button is not null)
                button.Interactable = false;
            SetLock(day);
            isButtonActive = false;
        }
        if (!isEnabled)
        {
            // The button stays interactable here, unlike under the day lock, so that a press can
            // still bring up the coming-soon text.
            openObject?.SetActive(false);
            lockObject?.SetActive(true);
        }
    }

    private void Button_OnClick()
    {
        RaiseOnPress(menuButtonType);
        // The flags are read again at each press, and kinds without a feature flag never count as
        // switched off.
        var isSwitchedOff = menuButtonType switch
        {
            MenuButtonType.Collection => !AbTestController.IsCreativeModeEnabled,
            MenuButtonType.Missions => !AbTestController.IsMissionEnabled,
            _ => false,
        };
        if (isSwitchedOff && comingSoonText is not null)
            SceneObject.Instantiate(comingSoonText, Transform);
    }
}
