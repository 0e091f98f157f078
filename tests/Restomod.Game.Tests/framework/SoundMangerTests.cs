/*
 * Checks how SoundManger turns a sound type into playback. Play looks up an entry in soundList,
 * waits out its delay and uses audioSource1 or audioSource2, while PlayButton has a channel of its
 * own, audioSourceButton. Most tests instantiate the shipped template and replace its list with
 * entries of their own, then step the host and inspect the channels. The others boot the real
 * splash and game scenes to check that the managers are there and that a button press reaches the
 * host's audio.
 */
using Restomod.Engine;
using Restomod.Engine.Audio;
using Restomod.Engine.Content;
using Restomod.Tests;

namespace Restomod;

public class SoundMangerTests
{
    /// <summary>
    /// The delay tests use the long clip so that it is still sounding when they look; 0.5 s is
    /// enough where the check follows within a frame.
    /// </summary>
    private static readonly AudioClip Long = new() { length = 5f };
    private static readonly AudioClip Short = new() { length = 0.5f };

    private static GameHost CreateHost() => GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.Content });

    private static SoundManger AddManager(params SoundInfo[] soundList)
    {
        // The channels come from the shipped template, but the list is replaced, so the results do
        // not depend on the shipped entries.
        var manager = SceneObject.Instantiate(Content.Load<Template>("Audio/SoundManger")!).GetComponent<SoundManger>()!;
        manager.soundList = soundList;
        return manager;
    }

    [Fact]
    public void TheGameSceneHoldsTheSoundAndHapticManagers()
    {
        using var splash = new SplashHost();
        // Waits for the scene change, not for the end of the fade. PlayButton is called directly
        // below, so locked input does not matter.
        splash.Host.RunUntilOrFail("the game scene to become active", () => splash.Host.ActiveScene.Name == "SampleScene", maxSeconds: 20);

        var sound = Assert.IsType<SoundManger>(SoundManger.Instance);
        sound.PlayButton();
        splash.Host.Step();
        Assert.True(sound.audioSourceButton!.IsPlaying);
        Assert.True(HapticsManager.HasInstance);
        Assert.Single(SceneObject.FindObjectsOfType<HapticController>());
        Assert.True(splash.Host.Haptics.IsInitialized);
    }

    [Fact]
    public void APressOfAShippedButtonPlaysTheButtonClipOnTheHostsAudio()
    {
        using var splash = new SplashHost();
        splash.RunToGame();
        var host = splash.Host;
        // A tap made while input is locked, or before the menu has its settings button, would not
        // reach the button.
        host.RunUntilOrFail("the menu to take presses", () => !TouchManager.IsInputLocked && SceneObject.FindFirstObjectOfType<MenuWindow>() is { settingsButton: not null }, maxSeconds: 10);
        host.RunFor(1);
        var heard = new List<AudioPlay>();
        // Subscribed after the wait, so sounds from start-up are not counted.
        host.Audio.Started += heard.Add;

        host.Pointer.TapOn(SceneObject.FindFirstObjectOfType<MenuWindow>()!.settingsButton!);
        host.Step();

        var sound = Assert.IsType<SoundManger>(SoundManger.Instance);
        var play = Assert.Single(heard);
        Assert.Same(Content.Load<AudioClip>("Audio/Clips/ButtonPress"), play.Clip);
        Assert.True(sound.audioSourceButton!.IsPlaying);

        // The manager's own switch silences the next press.
        host.RunFor(1);
        sound.IsSoundOn = false;
        // The first press opened the settings window, and its close button serves as the second
        // press. The list still holding one sound proves the switch works.
        host.Pointer.TapOn(SceneObject.FindFirstObjectOfType<SettingsWindow>()!.closeButton!);
        host.Step();
        Assert.Single(heard);
    }

    [Fact]
    public void TheLaterOfTwoButtonEntriesIsUsedAndTheButtonChannelKeepsItsClip()
    {
        using var host = CreateHost();
        // Both entries match the type, and 0.7 rather than 0.2 shows that the later one wins. Its
        // clip and loop flag differ from the channel's own on purpose, as PlayButton takes over
        // volume and pitch but neither of those.
        var manager = AddManager(
            new SoundInfo { soundType = GameSoundType.ButtonPress, volume = 0.2f, audioClip = Long },
            new SoundInfo { soundType = GameSoundType.ButtonPress, volume = 0.7f, pitch = 1.5f, isLoop = true, audioClip = Long });
        var channel = manager.audioSourceButton!;
        var authoredClip = channel.clip;

        manager.PlayButton();
        host.Step();

        Assert.Equal(0.7f, channel.volume);
        Assert.Equal(1.5f, channel.pitch);
        Assert.Same(authoredClip, channel.clip);
        Assert.False(channel.loop);
        Assert.True(channel.IsPlaying);
        Assert.Same(manager.soundList[1], manager.soundInfoNow);
    }

    /// <summary>
    /// The rows cross the channel with the loop flag: the first channel loops in one, the second
    /// plays once in the other.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASoundPlaysOnItsChannelWithItsClipAndLooping(bool second, bool loop)
    {
        using var host = CreateHost();
        var manager = AddManager(new SoundInfo { soundType = GameSoundType.ButtonPress, isSecondChenal = second, isLoop = loop, audioClip = Short });
        var (playing, idle) = second ? (manager.audioSource2!, manager.audioSource1!) : (manager.audioSource1!, manager.audioSource2!);

        manager.Play(GameSoundType.ButtonPress);
        host.Step();

        Assert.True(playing.IsPlaying);
        Assert.False(idle.IsPlaying);
        Assert.Same(Short, playing.clip);
        Assert.Equal(loop, playing.loop);
        Assert.Same(playing, manager.audioSourceTemp);
        // Stop takes the same channel flag as the entry and works at once, without a frame in
        // between.
        manager.Stop(second);
        Assert.False(playing.IsPlaying);
    }

    [Fact]
    public void TheDelayRunsOnRealTimeEvenWhenTheGameIsPaused()
    {
        using var host = CreateHost();
        var manager = AddManager(new SoundInfo { soundType = GameSoundType.ButtonPress, delay = 0.5f, audioClip = Long });
        // With the time scale at 0 game time stands still, so a delay counted in it would never
        // end.
        Clock.TimeScale = 0f;

        manager.Play(GameSoundType.ButtonPress);
        // At 60 frames a second, 24 frames are 0.4 s, short of the 0.5 s delay; 12 more make 0.6
        // s, which is past it.
        host.Step(24);
        Assert.False(manager.audioSource1!.IsPlaying);
        host.Step(12);
        Assert.True(manager.audioSource1.IsPlaying);
    }

    [Fact]
    public void TwoDelayedRequestsOnDifferentChannelsEachPlayTheirOwnChannel()
    {
        using var host = CreateHost();
        var manager = AddManager(
            new SoundInfo { soundType = GameSoundType.None, delay = 0.3f, audioClip = Long },
            new SoundInfo { soundType = GameSoundType.ButtonPress, isSecondChenal = true, delay = 0.3f, audioClip = Long });

        // The second request comes while the first is still waiting, so each must remember its own
        // channel. If they shared one, a channel would stay silent.
        manager.Play(GameSoundType.None);
        manager.Play(GameSoundType.ButtonPress);
        host.RunFor(0.4);

        Assert.True(manager.audioSource1!.IsPlaying);
        Assert.True(manager.audioSource2!.IsPlaying);
    }

    [Theory]
    [InlineData(true, false, false)]   // no entry of the type
    [InlineData(false, true, false)]   // sound switched off
    [InlineData(false, false, true)]   // destroyed while waiting for the delay
    public void NothingPlaysWithoutAnEntryWhenSwitchedOffOrOnceDestroyed(bool noEntry, bool soundOff, bool destroy)
    {
        using var host = CreateHost();
        // For the missing-entry row the list holds an entry of another type, so the lookup has
        // something to pass over.
        var manager = AddManager(new SoundInfo { soundType = noEntry ? GameSoundType.None : GameSoundType.ButtonPress, delay = 0.2f, audioClip = Long });
        var channel = manager.audioSource1!;
        manager.IsSoundOn = !soundOff;

        manager.Play(GameSoundType.ButtonPress);
        if (destroy)
        {
            // Detached first so that the channel outlives the manager and can still be asked
            // whether it plays.
            channel.SceneObject.Transform.Parent = null;
            SceneObject.Destroy(manager.SceneObject);
        }
        // Runs past the 0.2 s delay, so a request that was still pending would have played by now.
        host.RunFor(0.3);

        Assert.False(channel.IsPlaying);
    }

    /// <summary>
    /// The amplitude is the full width of the range: 0.5 with amplitude 0.2 gives 0.4 to 0.6, and
    /// 1.2 with 0.6 gives 0.9 to 1.5. Amplitude 0 in the first row must leave the pitch at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f, 1f, 0f)]
    [InlineData(0.5f, 0.2f, 1.2f, 0.6f)]
    public void RandomVolumeAndPitchStayWithinHalfTheAmplitude(float volume, float volumeAmplitude, float pitch, float pitchAmplitude)
    {
        using var host = CreateHost();
        var manager = AddManager(new SoundInfo
        {
            soundType = GameSoundType.ButtonPress, audioClip = Short,
            volume = volume, isRandomVolume = true, volumeRandomAmplitude = volumeAmplitude,
            pitch = pitch, isRandomPitch = true, pitchRandomAmplitude = pitchAmplitude,
        });
        var volumes = new HashSet<float>();
        for (var i = 0; i < 50; i++)
        {
            manager.Play(GameSoundType.ButtonPress);
            var channel = manager.audioSource1!;
            // The extra 1e-6 allows for float rounding at the ends of the range.
            Assert.InRange(channel.volume, volume - volumeAmplitude / 2 - 1e-6f, volume + volumeAmplitude / 2 + 1e-6f);
            Assert.InRange(channel.pitch, pitch - pitchAmplitude / 2 - 1e-6f, pitch + pitchAmplitude / 2 + 1e-6f);
            volumes.Add(channel.volume);
        }
        // A constant volume would pass the range check too, so more than ten different values are
        // required from the 50 plays.
        Assert.True(volumes.Count > 10);
    }
}
