/*
 * Checks the bar's own wave against a reference built from tween sequences, frame by frame.
 * SequenceWave drives twin transforms with the bar's delays, durations and curves, and the test
 * compares each twin's scale with its slot's after each host step. It then hides the bar and
 * checks that the wave stops and leaves the slots at their normal size.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Tests;

namespace Restomod;

public sealed class ChoiceBarWaveTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    [Fact]
    public void TheWaveSwellsTheSlotsFrameByFrameAsASequencePerSlotDoes()
    {
        using var scene = GameWindowScene.Start(content.Root, "3;7");
        scene.WaitForBar();
        var bar = GameWindowScene.Bar;
        var slots = bar.chooseButtons.Select(slot => slot.button?.Transform).ToList();
        // A slot without a button keeps a null entry, so the indices, and with them the stagger
        // between slots, stay the same in both lists.
        var twins = slots.Select(slot => slot is null ? null : new SceneObject("Twin").Transform).ToList();

        // Both waves start outside the frame's step, so both first advance on the next one.
        bar.Show(null, false, true, true, false, true, null, true);
        new SequenceWave(bar, twins).TryPlay();
        var swollen = 0;
        for (var frame = 0; frame < 660; frame++)
        {
            scene.Host.Step();
            for (var i = 0; i < slots.Count; i++)
            {
                if (slots[i] is not { } slot)
                    continue;
                // No tolerance is given, so both waves must reach equal scales on the same frame.
                Assert.Equal(twins[i]!.LocalScale, slot.LocalScale);
                // Counts slot frames: two slots swollen in one frame add two. Without it, two
                // waves that never moved would agree as well.
                swollen += slot.LocalScale.X > 1.001f ? 1 : 0;
            }
        }
        Assert.True(swollen > 60, $"the slots swelled on {swollen} slot frames over three waves");
        Assert.True(bar.IsWaveRunning, "the wave to keep coming back while the bar is shown");

        bar.HideDefaultController();
        // Time for swells already under way to shrink back before the scales are checked.
        scene.Host.RunFor(4);
        Assert.False(bar.IsWaveRunning);
        Assert.All(slots.OfType<Transform>(), slot => Assert.Equal(System.Numerics.Vector3.One, slot.LocalScale));
    }

    /// <summary>The wave made of a sequence per slot, on twin transforms.</summary>
    private sealed class SequenceWave(ChooseButtonUIController bar, List<Transform?> slots)
    {
        public void TryPlay() => Tweens.Sequence().AppendInterval(bar.delayBetweenWave).AppendCallback(Play);

        private void Play()
        {
            // Ends the chain of waves: once the bar is hidden, nothing schedules another.
            if (!bar.IsShow)
                return;
            for (var i = 0; i < slots.Count; i++)
            {
                if (slots[i] is not { } slot)
                    continue;
                Tweens.Sequence()
                    .AppendInterval(bar.delayBetweenButtons * i)
                    .Append(slot.TweenScale(bar.scaleCoefficient, bar.waveUpAnimationInfo.duration).SetEase(bar.waveUpAnimationInfo.curve))
                    .Append(slot.TweenScale(1f, bar.waveDownAnimationInfo.duration).SetEase(bar.waveDownAnimationInfo.curve));
            }
            // Fires as the last slot reaches its peak, and TryPlay then adds the pause between
            // waves. With five slots, a delay of 0.1 and a rise of 0.3, that is 0.3 + 0.1 * 4 =
            // 0.7 seconds after the wave began.
            Tweens.Sequence()
                .AppendInterval(bar.waveUpAnimationInfo.duration + bar.delayBetweenButtons * (slots.Count - 1))
                .AppendCallback(TryPlay);
        }
    }
}
