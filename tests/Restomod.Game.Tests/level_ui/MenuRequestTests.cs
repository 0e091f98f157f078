/*
 * Follows the customer's request in the menu: the start tap opens it, its button starts the level,
 * and a new one is drawn only when another level has been completed. The drawn customer is read
 * from PurposeUiController's static properties, which outlast a single menu.
 */
using Restomod.Tests;

namespace Restomod;

public sealed class MenuRequestTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    [Fact]
    public void TheStartTapShowsTheRequestAndOnlyItsButtonStartsTheLevel()
    {
        using var scene = MenuScene.Create(content.Root);
        var popups = 0;
        void Popup() => popups++;
        MenuWindow.OnStartPopupOpened += Popup;
        var menu = MenuScene.Menu;
        var panel = menu.purposeUiController!;
        Assert.NotNull(PurposeUiController.IconSprite);
        Assert.False(panel.claimButton!.GetComponent<ScaleAnimation>()!.IsShow);

        scene.WaitForStart();
        scene.TapStart(menu);
        // A full second passes with the request open, to show that the start tap alone leaves
        // Starts at 0.
        scene.Host.RunFor(1.0);
        Assert.Equal(1, popups);
        Assert.Equal(0, scene.Starts);
        Assert.True(panel.backgroundBlocker!.Enabled);

        scene.AcceptRequest(menu);
        Assert.Equal(1, scene.Starts);
        Assert.False(panel.claimButton.Interactable);
        Assert.False(panel.backgroundBlocker.Enabled);
        MenuWindow.OnStartPopupOpened -= Popup;
    }

    [Fact]
    public void AReplayedLevelKeepsItsCustomerAndTheNextLevelDrawsAgain()
    {
        using var scene = MenuScene.Create(content.Root);
        var first = (PurposeUiController.IconSprite, PurposeUiController.MakeACoolCarText);
        scene.NextMenu();
        Assert.False(MenuScene.Menu.IsNewRequest);
        Assert.Equal(first, (PurposeUiController.IconSprite, PurposeUiController.MakeACoolCarText));
        Assert.Equal(first.MakeACoolCarText, MenuScene.Menu.purposeUiController!.makeACoolCarText!.Value);

        var drawn = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            // Raising the completed level before the menu opens again is what makes the request a
            // new one; without it the menu repeats the customer, as above.
            ProgressManager.LastCompletedLevel++;
            scene.NextMenu();
            Assert.True(MenuScene.Menu.IsNewRequest);
            drawn.Add(PurposeUiController.MakeACoolCarText);
        }
        // A draw may repeat the one before, so two different wordings in six levels are enough.
        Assert.True(drawn.Count > 1, "new levels draw their wording afresh");
    }
}
