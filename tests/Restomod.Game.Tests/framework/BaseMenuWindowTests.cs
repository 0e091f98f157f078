/*
 * Checks the settings button of the menu window as a toggle: one tap drops the haptic button down
 * from the start position, the next gathers it back and switches it off.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public class BaseMenuWindowTests
{
    [Fact]
    public void TheSettingsButtonDropsTheHapticButtonDownAndGathersItBack()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = GameUi.Canvas();
        var settings = GameUi.Element<Button>("settings", canvas.Transform, 900, 1700, 150, 150);
        var gdpr = GameUi.Element<Button>("gdpr", canvas.Transform, 0, 0, 100, 100);
        var haptic = GameUi.Element<Button>("haptic", canvas.Transform, 0, 0, 150, 150);
        haptic.SceneObject.SetActive(false);
        var start = new SceneObject("start").EnsureRectTransform();
        start.AnchoredPosition = new Vector2(900, 1700);
        var menu = UiElements.Add<BaseMenuWindow>("menu", m =>
        {
            m.settingsButton = settings;
            m.gdprButton = gdpr;
            m.tapticButton = haptic;
            m.settingsButtonDropDownAnimation = m.SceneObject.AddComponent<DropDownAnimation>();
            m.settingsButtonDropDownAnimation.startPosition = start;
            m.settingsButtonDropDownAnimation.yOffset = -160;
            m.settingsButtonDropDownAnimation.animationInfo = UiElements.Timing(0.2f);
        });
        // The test never hides this button, so the menu must have done it while being set up.
        Assert.False(gdpr.SceneObject.ActiveSelf);

        host.Pointer.TapOn(settings);
        Assert.True(haptic.SceneObject.ActiveSelf);
        // The button is visible at once but takes no taps until its 0.2 s drop is over, which the
        // 0.3 s wait covers. It lands at 1700 - 160 = 1540.
        Assert.False(haptic.Interactable);
        host.RunFor(0.3);
        Assert.True(haptic.Interactable);
        Assert.Equal(1540f, haptic.RectTransform.AnchoredPosition.Y, 3);

        host.Pointer.TapOn(settings);
        host.RunFor(0.3);
        Assert.False(haptic.SceneObject.ActiveSelf);
        Assert.True(menu.IsAlive);
    }
}
