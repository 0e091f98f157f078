using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Opens a social-network page and pays a one-time coin reward when the player leaves for it or comes back.</summary>
public sealed class SocialNetworkButton : Behaviour
{
    public const string IS_FOLLOWED_ON_NETWORK_PREFIX = "is_followed_in_";

    public Button? button;
    public string url = "";
    public string socialNetworkName = "";
    public BaseAnimation? hideMoneyAnimation;
    public Transform? moneyTransform;
    public int reward;

    private bool isClicked;
    private string key = "";

    /// <summary>Any stored value other than 1 counts as not followed.</summary>
    public bool IsFollowedInNetwork => Prefs.GetInt(key, 0) == 1;

    protected override void OnCreated()
    {
        key = IS_FOLLOWED_ON_NETWORK_PREFIX + socialNetworkName;
        if (IsFollowedInNetwork)
            hideMoneyAnimation?.Hide(true);
        Listening.ForLife(this).On(button?.Clicked, Button_OnClick);
    }

    private void Button_OnClick()
    {
        if (!isClicked && !IsFollowedInNetwork)
            isClicked = true;
        App.OpenUrl(url);
    }

    // Paid at the first pause or resume after the press, whichever comes first: leaving for the page is the follow. The
    // flag and the reward, owed, go in one write, so that a game killed in the background or during the flight pays
    // the coins at its next start, and a second follow pays nothing.
    protected override void OnAppPause(bool paused)
    {
        if (!isClicked)
            return;
        isClicked = false;
        var owed = Prefs.Together(() =>
        {
            Prefs.SetInt(key, 1);
            return OwedReward.Coins(reward);
        });
        var callbacks = new CoinAnimationCallbacks { animationEnded = () => hideMoneyAnimation?.Hide(false) };
        WindowManager.Instance.StartCoinAnimation((moneyTransform ?? Transform).Position, owed, callbacks);
    }
}
