/*
 * Checks two wheel panels: the spacing of the aligning panel's circles, by calling the calculation
 * directly, and the rotation panel's slider and next button, by tapping them through a host.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

public sealed class MechanicPanelTests
{
    [Theory]
    [InlineData(0, new float[0])]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -300f, 300f })]
    [InlineData(4, new[] { -300f, -100f, 100f, 300f })]
    public void TheDentRowSpreadsItsCirclesOverTheWidthAndCentresASingleOne(int dents, float[] xs)
    {
        // Four circles over 600 stand 600 / 3 = 200 apart, from -300 to 300; a single one has no
        // gap to divide by and sits at 0.
        var positions = CarAligningUiController.CirclePositions(dents, 600f);

        Assert.Equal(xs.Length, positions.Length);
        for (var i = 0; i < xs.Length; i++)
            Assert.Equal(xs[i], positions[i], 3);
    }

    [Fact]
    public void TheRotationSliderIsSetQuietlyAndNextWorksOnce()
    {
        using var host = Restomod.Tests.MetaHost.Create();
        var canvas = GameUi.Canvas();
        var panel = new SceneObject("Panel").AddComponent<WheelRotateUiController>();
        panel.slider = GameUi.Element<Slider>("Slider", canvas.Transform, 0, 0, 400, 80);
        panel.nextButton = GameUi.Element<Button>("Next", canvas.Transform, 0, 200, 200, 100);
        var values = new List<float>();
        var nexts = 0;
        void Next() => nexts++;
        WheelRotateUiController.OnValueChanged += values.Add;
        WheelRotateUiController.OnNextButtonClicked += Next;
        panel.slider.Value = 0.1f;

        // Setup moves the slider from 0.1 to 0.5 without raising OnValueChanged, so only the later
        // 0.8 may reach the list.
        panel.Setup(null!, new ChunkInfo(), null!);
        Assert.Equal(0.5f, panel.slider.Value);
        Assert.Empty(values);
        panel.slider.Value = 0.8f;
        host.Pointer.TapOn(panel.nextButton);
        host.Pointer.TapOn(panel.nextButton);

        Assert.Equal([0.8f], values);
        Assert.Equal(1, nexts);
        // The events are static, so handlers left on them would outlive this test.
        WheelRotateUiController.OnValueChanged -= values.Add;
        WheelRotateUiController.OnNextButtonClicked -= Next;
    }
}
