using System.Numerics;
using System.Runtime.InteropServices;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The bar's attention wave: after <see cref="delayBetweenWave"/> every slot swells and shrinks back in turn, then the
/// wait starts again.
/// </summary>
/// <remarks>
/// The wave comes back every few seconds for as long as the bar is shown, so instead of a sequence and two scale tweens
/// per slot each time, one endless tween owned by <see cref="waveAnimationId"/> drives it at the tweens' step. It keeps
/// the times those tweens kept (each started on the step after the one that made it, each with its own count of
/// elapsed seconds) and the arithmetic of their time lines, so the slots take the same scales on the same frames.
/// Killing by <see cref="waveAnimationId"/> stops the wave as it stopped those tweens.
/// </remarks>
public sealed partial class ChooseButtonUIController
{
    private const double WaveEpsilon = 1e-6;

    private readonly object waveAnimationId = new();
    private readonly List<Transform> waveSlots = [];
    private readonly List<WaveSlot> waveSlotStates = [];
    private Tween? waveClock;
    private bool isWaveStepping;
    private bool isWaveSwelling;
    private double waveElapsed;
    private WaveWait waveWait;
    private WaveWait waveEnd;

    /// <summary>The wave is scheduled or running.</summary>
    internal bool IsWaveRunning => Tweens.IsTweening(waveAnimationId);

    /// <summary>After <see cref="delayBetweenWave"/>, when the bar is still shown, every slot swells in turn; then again.</summary>
    public void TryPlayWaveAnimation()
    {
        if (!isWaveAnimationAvailable)
            return;
        if (waveClock is not { IsActive: true })
        {
            isWaveSwelling = false;
            waveEnd = default;
            waveClock = Tweens.To(static () => 0f, _ => StepWave(), 1f, 1f).SetLoops(-1).SetOwner(waveAnimationId);
        }
        // A wait begun during the step counts from the next step, as a sequence made there would.
        waveWait = WaveWait.Start(delayBetweenWave, fromNextStep: isWaveStepping);
    }

    private void StepWave()
    {
        var delta = (double)Clock.DeltaTime;
        isWaveStepping = true;
        // The slots' time lines and the wave's end were made before the wait that follows them, so they step first;
        // a wave begun by the wait below starts on the next step.
        if (isWaveSwelling)
        {
            waveElapsed += delta;
            var anyRunning = false;
            for (var i = 0; i < waveSlots.Count; i++)
                anyRunning |= StepSlot(i);
            if (waveEnd.Step(delta))
                TryPlayWaveAnimation();
            isWaveSwelling = anyRunning || waveEnd.IsRunning;
        }
        if (waveWait.Step(delta))
            PlayWave();
        isWaveStepping = false;
        if (!isWaveSwelling && !waveWait.IsRunning)
            waveClock?.Kill();
    }

    private void PlayWave()
    {
        if (!isShow)
            return;
        waveSlots.Clear();
        waveSlotStates.Clear();
        for (var i = 0; i < chooseButtons.Count; i++)
        {
            if (chooseButtons[i].button is not { } button)
                continue;
            waveSlots.Add(button.Transform);
            waveSlotStates.Add(WaveSlot.Of(delayBetweenButtons * i, waveUpAnimationInfo.duration, waveDownAnimationInfo.duration));
        }
        waveEnd = WaveWait.Start(waveUpAnimationInfo.duration + delayBetweenButtons * (chooseButtons.Count - 1), fromNextStep: false);
        isWaveSwelling = true;
        waveElapsed = 0;
    }

    /// <summary>Steps one slot's time line (a pause, the swell, the shrink) to the wave's elapsed time; false once it is over.</summary>
    private bool StepSlot(int index)
    {
        ref var state = ref CollectionsMarshal.AsSpan(waveSlotStates)[index];
        if (!state.IsRunning)
            return false;
        var slot = waveSlots[index];
        if (!slot.IsAlive)
        {
            state.IsRunning = false;
            return false;
        }
        var duration = (double)(float)state.Length;
        var finished = waveElapsed >= duration - WaveEpsilon;
        var at = finished ? state.Length : (double)(float)(waveElapsed / duration) * state.Length;
        if (!state.IsUpDone && at + WaveEpsilon >= state.UpStart)
            state.IsUpDone = StepScale(slot, ref state.UpFrom, ref state.IsUpStarted, at - state.UpStart, state.UpSeconds, scaleCoefficient, waveUpAnimationInfo.curve);
        if (!state.IsDownDone && at + WaveEpsilon >= state.DownStart)
            state.IsDownDone = StepScale(slot, ref state.DownFrom, ref state.IsDownStarted, at - state.DownStart, state.DownSeconds, 1f, waveDownAnimationInfo.curve);
        state.IsRunning = !finished;
        return !finished;
    }

    /// <summary>One step of a scale tween: its start read on its first step, then its eased progress; true at its end.</summary>
    private static bool StepScale(Transform slot, ref Vector3 from, ref bool started, double time, float seconds, float end, EasingCurve? curve)
    {
        if (time < -WaveEpsilon)
            return false;
        if (!started)
        {
            started = true;
            from = slot.LocalScale;
        }
        var duration = (double)seconds;
        var done = time >= duration - WaveEpsilon;
        // Short of its end the tween has some length; a time a hair before its start reads as the previous loop's end.
        var progress = done ? 1f : (float)((time - Math.Floor(time / duration) * duration) / duration);
        var eased = curve is not null ? curve.Evaluate(progress) : EaseFunctions.Evaluate(Ease.OutQuad, progress);
        slot.LocalScale = from + (new Vector3(end) - from) * eased;
        return done;
    }

    /// <summary>A slot's part of one wave, with the times its sequence would have laid out.</summary>
    private struct WaveSlot
    {
        public bool IsRunning;
        public double UpStart;
        public double DownStart;
        public double Length;
        public float UpSeconds;
        public float DownSeconds;
        public Vector3 UpFrom;
        public Vector3 DownFrom;
        public bool IsUpStarted;
        public bool IsDownStarted;
        public bool IsUpDone;
        public bool IsDownDone;

        public static WaveSlot Of(float pause, float up, float down)
        {
            var slot = new WaveSlot { IsRunning = true, UpSeconds = MathF.Max(0, up), DownSeconds = MathF.Max(0, down) };
            // Each part starts where the time line stood, as a single-precision time, and the line grows by its length.
            var length = (double)MathF.Max(0, pause);
            slot.UpStart = (float)length;
            length = Math.Max(length, slot.UpStart + slot.UpSeconds);
            slot.DownStart = (float)length;
            slot.Length = Math.Max(length, slot.DownStart + slot.DownSeconds);
            return slot;
        }
    }

    /// <summary>An interval with a call at its end, timed as a sequence times them.</summary>
    private struct WaveWait
    {
        private double length;
        private double elapsed;
        private bool fromNextStep;

        public bool IsRunning { get; private set; }

        public static WaveWait Start(float seconds, bool fromNextStep) =>
            new() { length = MathF.Max(0, seconds), fromNextStep = fromNextStep, IsRunning = true };

        /// <summary>Advances the wait; true on the step its call is due, after which it is over.</summary>
        public bool Step(double delta)
        {
            if (!IsRunning)
                return false;
            if (fromNextStep)
            {
                fromNextStep = false;
                return false;
            }
            elapsed += delta;
            // The length is a single-precision figure already; only the progress is rounded to one, as a sequence's is.
            var due = elapsed >= length - WaveEpsilon || (float)(elapsed / length) * length + WaveEpsilon >= length;
            if (due)
                IsRunning = false;
            return due;
        }
    }
}
