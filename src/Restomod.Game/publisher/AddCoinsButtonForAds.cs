using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>A button that plays a rewarded advertisement and announces the coins it is worth once one was watched.</summary>
public sealed partial class AddCoinsButtonForAds : Behaviour
{
    public Button? button;
    public int addCoinsCount;
    public string adsPlacement = "";

    [GameEvent] public partial event Action<int>? OnSuccess;

    public void SetPlacement(string placement) => adsPlacement = placement;

    protected override void OnCreated() => Listening.ForLife(this).On(button?.Clicked, Button_OnClick);

    private void Button_OnClick() =>
        DorvKitController.ShowRewarded(adsPlacement, isSuccess =>
        {
            if (isSuccess)
                RaiseOnSuccess(addCoinsCount);
        });
}
