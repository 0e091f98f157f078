/*
 * Checks when an audio source counts as playing and what the host's audio device is told about it.
 * Each test creates a headless host, gets sources from CreateSource and lets time pass only
 * through RunFor, so results follow simulated seconds. The last test subscribes to the device's
 * Started and Stopped events and runs no frames, so it sees exactly what the calls themselves
 * raise.
 */
using Restomod.Engine.Audio;

namespace Restomod.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioSource CreateSource(float length, bool loop = false, float pitch = 1f)
    {
        var source = new SceneObject("Sound").AddComponent<AudioSource>();
        source.clip = new AudioClip { length = length };
        source.loop = loop;
        source.pitch = pitch;
        return source;
    }

    /// <summary>
    /// A clip lasts its length divided by its pitch: 1 s at pitch 0.5 plays for 2 s, so it is still
    /// on at 1.9, while at pitch 2 it is over after 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.9, true)]
    [InlineData(1f, 1f, false, 1.1, false)]
    [InlineData(1f, 0.5f, false, 1.9, true)]
    [InlineData(1f, 2f, false, 0.6, false)]
    [InlineData(1f, 1f, true, 5.0, true)]
    public void PlayingEndsAfterTheClipLengthOverPitchUnlessLooping(float length, float pitch, bool loop, double seconds, bool playing)
    {
        using var host = GameHost.CreateHeadless();
        var source = CreateSource(length, loop, pitch);
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFor(seconds);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void DelayedPlayCountsRealTimeAndStopOrDisableEndsIt()
    {
        using var host = GameHost.CreateHeadless();
        // With game time frozen, the delay and the playback can advance only on real time.
        Clock.TimeScale = 0;
        var source = CreateSource(1f);
        source.PlayDelayed(0.5f);
        host.RunFor(0.4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        host.RunFor(0.5);
        // 0.9 s have run and 0.5 of them were the delay, which leaves 0.4 s played; the next 0.7 s
        // pass the end at 1.5 s.
        Assert.Equal(0.4f, source.PlaybackTime, 1);
        host.RunFor(0.7);
        Assert.False(source.IsPlaying);

        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
        source.loop = true;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // A disabled source ignores Play.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TheDeviceHearsEachStartWithItsSettingsAndOneStopPerPlayingSource()
    {
        using var host = GameHost.CreateHeadless();
        var starts = new List<AudioPlay>();
        var stops = new List<int>();
        host.Audio.Started += starts.Add;
        host.Audio.Stopped += stops.Add;
        var first = CreateSource(1f, loop: true, pitch: 1.5f);
        first.volume = 0.25f;
        var second = CreateSource(1f);

        first.PlayDelayed(0.2f);
        second.Play();
        first.Stop();
        // The repeated Stop must raise no second event, or the list of stops below would hold
        // three entries.
        first.Stop();
        second.SceneObject.SetActive(false);

        // The delayed start is reported at the call, with its delay as a value, so it comes before
        // the second source's start.
        Assert.Equal([first.clip!, second.clip!], starts.Select(s => s.Clip));
        Assert.Equal((0.25f, 1.5f, true, 0.2f), (starts[0].Volume, starts[0].Pitch, starts[0].Loop, starts[0].Delay));
        Assert.NotEqual(starts[0].Source, starts[1].Source);
        Assert.Equal([starts[0].Source, starts[1].Source], stops);
    }
}
