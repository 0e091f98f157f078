namespace Restomod;

/// <summary>The end window of a won bonus level.</summary>
public class BaseBonusBaseEndWindow : BaseEndLevelWindow
{
    public const string CLAIM_BUTTON_TEXT = "CLAIM";

    protected override void OnCreated()
    {
        base.OnCreated();
        claimButton?.SetText(CLAIM_BUTTON_TEXT);
    }
}
