using Restomod.Engine;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public class SettingsWindowTests
{
    // The authored 560 plus the follow row, which every build has.
    private const float HeightWithFollowRow = 720f;
    private const float RowHeight = 160f;

    private static SettingsWindow Open(GameHost host)
    {
        WindowManager.Instance.windowTransform = GameUi.Canvas().Transform;
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.SettingsPopup));
        host.RunUntilOrFail("the window to finish showing and unlock input", () => !TouchManager.IsInputLocked, maxSeconds: 5);
        return SceneObject.FindFirstObjectOfType<SettingsWindow>()!;
    }

    [Theory]
    [InlineData(false, HeightWithFollowRow)]
    [InlineData(true, HeightWithFollowRow + RowHeight)]
    public void TheConsentRowShowsOnlyWhereConsentRulesApplyAndTheBackgroundGrowsForIt(bool rulesApply, float height)
    {
        using var host = PublisherHost.CreateStarted(new KitOptions { ConsentRulesApply = rulesApply });
        var window = Open(host);

        Assert.Equal(rulesApply, window.withDrawConsentObject!.ActiveSelf);
        Assert.Equal(height, window.backgroundRectTransform!.SizeDelta.Y, 3);
        Assert.Equal(DorvKitController.DorvKitVersion, window.versionText!.Value);
        Assert.NotEmpty(window.versionText.Value);
    }

    [Fact]
    public void WithdrawingConsentThenClosingRevokesAndHidesTheWindow()
    {
        using var host = PublisherHost.CreateStarted(new KitOptions { ConsentRulesApply = true });
        var window = Open(host);

        host.Pointer.TapOn(window.withDrawConsentButton!);
        host.Step();
        Assert.True(host.Kit.IsConsentWithdrawn);

        host.Pointer.TapOn(window.closeButton!);
        host.RunFor(0.5);
        Assert.False(window.IsAlive);
        Assert.True(WindowManager.Instance.ShowWindow(WindowType.SettingsPopup));
    }

    [Fact]
    public void TheStandAloneConsentButtonWithdrawsConsent()
    {
        using var host = PublisherHost.CreateStarted(new KitOptions { ConsentRulesApply = true });
        var canvas = GameUi.Canvas();
        var button = GameUi.Element<Engine.Ui.Button>("Consent", canvas.Transform, 100, 100, 200, 100);
        button.SceneObject.AddComponent<GDPRSettingsButton>();

        host.Pointer.TapOn(button);
        host.Step();

        Assert.True(host.Kit.IsConsentWithdrawn);
    }
}
