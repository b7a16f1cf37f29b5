/*
 * Exercises audio sources, the mixer and listeners in a headless world, where a silent device
 * records each play instead of making sound. A test builds sources with NewSource, acts on them,
 * and reads the result from the device: History holds the values a voice started with, while
 * GetVolume gives its volume now. Time passes only when the host is stepped or run, so clips end
 * and mixer or listener changes are checked after a step. The test runner creates a new instance
 * per test, so no world, device or voice carries over.
 */
using Vantrell.Engine.Audio;
using Vantrell.Engine.Hosting;

namespace Vantrell.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// At 0.1 s this clip ends within the runs of 0.2 s and 0.5 s below, while the 10 s one
    /// outlasts them.
    /// </summary>
    private readonly AudioClip _short = new("blip", "blip.wav", duration: 0.1f);
    private readonly AudioClip _long = new("tune", "tune.wav", duration: 10f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looks the device up on each access, so it follows a switch to another one; a test that needs
    /// the earlier device must keep its own reference. The cast throws if the world uses another
    /// kind of device.
    /// </summary>
    private SilentAudioDevice Device => (SilentAudioDevice)AudioSystem.Of(_host.World).Device;

    /// <summary>
    /// Puts each source on an object of its own, so disabling or deactivating one leaves the others
    /// alone.
    /// </summary>
    private AudioSource NewSource(AudioGroup group = AudioGroup.Effects)
    {
        var source = _host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Group = group;
        return source;
    }

    [Fact]
    public void Headless_worlds_play_through_a_silent_device_that_records_what_was_played()
    {
        var source = NewSource(AudioGroup.Music);
        source.Clip = _long;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Pitch = 1.5f;

        source.Play();

        var played = Assert.Single(Device.History);
        // Comparing one tuple shows all the values together when any of them differs. The volume
        // stays 0.5 because the mixer's groups are left untouched at full volume.
        Assert.Equal(("tune", AudioGroup.Music, 0.5f, 1.5f, true, false), (played.ClipName, played.Group, played.Volume, played.Pitch, played.Loop, played.OneShot));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_one_main_voice_while_one_shots_overlap()
    {
        var source = NewSource();
        source.Clip = _long;

        source.Play();
        source.Play();
        source.PlayOneShot(_long, 0.5f);
        source.PlayOneShot(_long, 0.5f);

        // All four starts count, but the second Play replaced the first main voice, which leaves
        // one main voice and two one-shots.
        Assert.Equal(4, Device.PlayCount);
        Assert.Equal(3, Device.CountPlaying("tune"));
        Assert.Equal(3, source.PlayingVoiceCount);
    }

    [Fact]
    public void A_source_playing_only_one_shots_is_playing_until_they_end()
    {
        var source = NewSource();

        // No Clip is set, so only the one-shot's voice can make the source count as playing.
        source.PlayOneShot(_short);
        Assert.True(source.IsPlaying);

        _host.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_plays_at_the_source_volume_times_its_scale()
    {
        var source = NewSource();
        source.Volume = 0.8f;

        source.PlayOneShot(_short, 0.5f);

        // 0.8 times 0.5 gives 0.4; the comparison is to five decimals because the product is
        // rounded in float.
        Assert.Equal(0.4f, Device.History.Single().Volume, 5);
        Assert.True(Device.History.Single().OneShot);
    }

    [Fact]
    public void A_voice_ends_after_its_clip_unless_it_loops()
    {
        var once = NewSource();
        once.Clip = _short;
        once.Play();
        var looped = NewSource();
        looped.Clip = _short;
        looped.Loop = true;
        looped.Play();

        // Five times the clip's length: a voice that does not loop must be gone by then, and only
        // the looped one is still live.
        _host.RunSeconds(0.5f);

        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Equal(1, AudioSystem.Of(_host.World).LiveVoiceCount);
    }

    [Fact]
    public void Stop_silences_the_main_voice_and_the_one_shots_and_so_does_disabling()
    {
        var stopped = NewSource();
        stopped.Clip = _long;
        stopped.Play();
        stopped.PlayOneShot(_long);
        var disabled = NewSource();
        disabled.Clip = _long;
        disabled.Play();

        stopped.Stop();
        disabled.Enabled = false;

        Assert.Equal(0, Device.PlayingCount);
        Assert.False(stopped.IsPlaying);
        // A disabled source ignores Play, so the count stays at the three starts made before: two
        // by the first source and one by this one.
        disabled.Play();
        Assert.Equal(3, Device.PlayCount);
    }

    /// <summary>
    /// Rows multiply master by the group: 0.5 * 0.5 = 0.25 for music and 0.5 * 0.2 = 0.1 for
    /// effects. In the last row the source is in the master group itself, so 0.4 applies once and
    /// not squared, and the zeros of the other groups have no effect.
    /// </summary>
    [Theory]
    [InlineData(AudioGroup.Music, 0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(AudioGroup.Effects, 0.5f, 1f, 0.2f, 0.1f)]
    [InlineData(AudioGroup.Master, 0.4f, 0f, 0f, 0.4f)]
    public void A_voice_plays_at_its_source_volume_times_its_group_and_the_master(AudioGroup group, float master, float music, float effects, float expected)
    {
        var mixer = AudioSystem.Of(_host.World).Mixer;
        mixer.SetVolume(AudioGroup.Master, master);
        mixer.SetVolume(AudioGroup.Music, music);
        mixer.SetVolume(AudioGroup.Effects, effects);
        var source = NewSource(group);
        source.Clip = _long;

        source.Play();

        Assert.Equal(expected, Device.History.Single().Volume, 5);
    }

    [Fact]
    public void Sound_is_heard_through_an_enabled_listener_and_silent_while_every_listener_is_disabled()
    {
        var system = AudioSystem.Of(_host.World);
        var source = NewSource();
        source.Clip = _long;
        source.Play();
        var voice = Device.History.Last().Voice;
        // With no listener in the world at all, sound counts as heard; silence needs listeners
        // that are all disabled.
        Assert.True(system.IsHeard);

        var listener = _host.World.CreateObject("Ears").AddComponent<AudioListener>();
        var spare = _host.World.CreateObject("SpareEars").AddComponent<AudioListener>();
        spare.Enabled = false;
        _host.Step();
        Assert.Equal(1f, Device.GetVolume(voice), 5);

        listener.Enabled = false;
        _host.Step();
        Assert.False(system.IsHeard);
        Assert.Equal(0f, Device.GetVolume(voice));
        // A play while nothing is heard still starts a voice and enters the history, but with
        // volume 0.
        source.PlayOneShot(_short);
        Assert.Equal(0f, Device.History.Last().Volume);

        spare.Enabled = true;
        _host.Step();
        Assert.Equal(1f, Device.GetVolume(voice), 5);

        listener.GameObject.Destroy();
        spare.GameObject.Destroy();
        Assert.True(system.IsHeard);
    }

    [Fact]
    public void Mixer_changes_reach_live_voices_by_the_next_frame_and_mute_at_once()
    {
        var mixer = AudioSystem.Of(_host.World).Mixer;
        var music = NewSource(AudioGroup.Music);
        music.Clip = _long;
        music.Play();
        var effects = NewSource(AudioGroup.Effects);
        effects.Clip = _long;
        effects.Play();
        // History is in play order, so the music voice is first and the effects voice last.
        var musicVoice = Device.History.First().Voice;
        var effectsVoice = Device.History.Last().Voice;

        mixer.SetVolume(AudioGroup.Music, 0.3f);
        _host.Step();
        Assert.Equal(0.3f, Device.GetVolume(musicVoice), 5);
        Assert.Equal(1f, Device.GetVolume(effectsVoice), 5);

        mixer.SetMuted(AudioGroup.Master, true);
        _host.Step();
        Assert.Equal(0f, Device.GetVolume(musicVoice));
        Assert.Equal(0f, Device.GetVolume(effectsVoice));

        // From here no frame runs: a source's own Mute and Volume reach its voice at once. The 0.6
        // at the end also requires the master mute to be lifted.
        mixer.SetMuted(AudioGroup.Master, false);
        effects.Mute = true;
        Assert.Equal(0f, Device.GetVolume(effectsVoice));
        effects.Mute = false;
        effects.Volume = 0.6f;
        Assert.Equal(0.6f, Device.GetVolume(effectsVoice), 5);
    }

    [Fact]
    public void A_source_set_to_play_on_enable_plays_each_time_it_is_enabled()
    {
        var source = NewSource();
        // Deactivated before PlayOnEnable is set, so the two activations below are the only ones
        // that can start it. The deactivation between them cuts the first voice, which leaves two
        // plays but one voice.
        source.GameObject.SetActive(false);
        source.Clip = _long;
        source.PlayOnEnable = true;

        source.GameObject.SetActive(true);
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);

        Assert.Equal(2, Device.PlayCount);
        Assert.Equal(1, Device.PlayingCount);
    }

    [Fact]
    public void An_inactive_source_or_a_missing_clip_plays_nothing()
    {
        var source = NewSource();
        source.Play();
        source.PlayOneShot(null);
        source.GameObject.SetActive(false);
        source.Clip = _long;
        source.Play();
        source.PlayOneShot(_long);

        Assert.Equal(0, Device.PlayCount);
    }

    [Fact]
    public void Switching_devices_disposes_the_old_one_and_cuts_what_it_played()
    {
        var system = AudioSystem.Of(_host.World);
        var source = NewSource();
        source.Clip = _long;
        source.Play();
        // Must be taken before the switch, since Device returns the new device afterwards.
        var old = Device;
        var next = new SilentAudioDevice();

        system.UseDevice(next);

        Assert.Equal(0, old.PlayingCount);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal(1, next.PlayCount);
    }

    [Fact]
    public void The_history_keeps_the_latest_plays_but_counts_them_all()
    {
        var device = new SilentAudioDevice();
        var request = new AudioPlayRequest(_short, AudioGroup.Effects, 1f, 1f, false, true);

        // Five plays more than fit push out the five oldest entries. Voice ids count up from 1, so
        // the oldest one kept is 6.
        for (var i = 0; i < SilentAudioDevice.HistoryCapacity + 5; i++)
        {
            device.Play(request);
        }

        Assert.Equal(SilentAudioDevice.HistoryCapacity, device.History.Count);
        Assert.Equal(SilentAudioDevice.HistoryCapacity + 5, device.PlayCount);
        Assert.Equal(6, device.History.First().Voice.Id);
    }
}
