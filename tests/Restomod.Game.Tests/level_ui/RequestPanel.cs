using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

/// <summary>The customer's request over the menu, answered through the pointer as a player answers it.</summary>
internal static class RequestPanel
{
    /// <summary>Taps the button that accepts the request once it has grown to its size: the bonus level's advertisement, else the claim.</summary>
    public static void Accept(GameHost host, MenuWindow menu)
    {
        var panel = menu.purposeUiController!;
        var button = panel.IsRareButtons ? panel.acceptADSButton! : panel.claimButton!;
        host.RunUntilOrFail("the customer's request to show its button", () => button.Transform.LocalScale.X > 0.99f && !TouchManager.IsInputLocked, 5);
        var starts = 0;
        void Started() => starts++;
        MenuWindow.OnStart += Started;
        try
        {
            host.Pointer.TapOn(button);
            host.RunUntilOrFail("the request to be accepted", () => starts > 0, 5);
        }
        finally
        {
            MenuWindow.OnStart -= Started;
        }
    }
}
