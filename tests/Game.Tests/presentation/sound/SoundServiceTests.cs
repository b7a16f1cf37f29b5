/*
 * Drives a SoundService against a silent audio device and checks what reaches that device, the log
 * and the stored settings. Each test gets a fresh SoundTestBed, writes a small catalogue of sound
 * rows through it and works on the service it returns. Most tests go through Started, which calls
 * Init and stops there, so the stored on/off flag has no effect on volume until a test calls Run
 * itself. Device.History, PlayCount and CountPlaying show the outcome of a request, and the bed's
 * Warnings show the requests that were refused without an exception.
 */
using Vantrell.Engine.Audio;
using Vantrell.Gameplay.Sound;

namespace Vantrell.Game.Tests.Presentation.Sound;

public sealed class SoundServiceTests : IDisposable
{
    /// <summary>
    /// The four rows cover the cases the tests need: a looped sound on the music source, a
    /// one-shot, a looped sound with a source of its own, and a row with no clips. Tick and Steps
    /// share one clip, so a count of playing "tick" clips means whichever row the test requested.
    /// The entries keep two spaces of indent and end in a newline, because the bed appends them
    /// directly below a YAML key.
    /// </summary>
    private const string Rows = """
          - { _id: Music, _commonSourceType: Music, _loop: true, _volume: 0.5, _clips: [song] }
          - { _id: Tick, _commonSourceType: OneShot, _volume: 0.8, _clips: [tick] }
          - { _id: Steps, _commonSourceType: None, _loop: true, _volume: 0.25, _clips: [tick] }
          - { _id: Empty, _commonSourceType: None, _clips: [] }

        """;

    private readonly SoundTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private SoundService Started(bool noSoundException = false)
    {
        // Init is called here but Run is not, which keeps the tests that check volumes independent
        // of the stored flag.
        var service = _bed.Service(Rows, noSoundException);
        service.Init();
        return service;
    }

    [Fact]
    public void Init_puts_the_shared_sources_and_one_per_own_source_row_on_the_root()
    {
        var service = Started();

        var audio = _bed.Host.World.ActiveScene.RootObjects.Single(o => o.Name == "Audio");
        var sources = audio.Components.OfType<AudioSource>().ToArray();
        // Four is two shared sources plus one for each row whose source type is None, here Steps
        // and Empty. The music source comes first, and the rest belong to the effects group.
        Assert.Equal(4, sources.Length);
        Assert.Equal(AudioGroup.Music, sources[0].Group);
        Assert.All(sources.Skip(1), s => Assert.Equal(AudioGroup.Effects, s.Group));
        // Reference equality holds because the loader hands back the same playlist object for a
        // second load of the same name.
        Assert.Same(_bed.Loader.LoadAsset<PlaylistData>("Playlist"), service.Playlist);
    }

    [Fact]
    public void Music_plays_looped_on_the_music_group_and_a_second_request_replaces_the_first()
    {
        var service = Started();
        var music = _bed.Id("Music");

        // The playlist's Music entry names the same sound id as the second request, so both go to
        // one row and one source.
        service.RequestSoundPlay(service.Playlist.Music);
        service.RequestSoundPlay(music);

        // PlayCount counts starts, while CountPlaying counts what still sounds. Two starts with
        // one clip left playing mean the second request replaced the first.
        Assert.Equal(2, _bed.Device.PlayCount);
        Assert.Equal(1, _bed.Device.CountPlaying("song"));
        var played = _bed.Device.History.Last();
        Assert.Equal(("song", AudioGroup.Music, true, 0.5f), (played.ClipName, played.Group, played.Loop, played.Volume));
        Assert.True(service.IsSoundPlaying(music));

        // The loop outlasts its 2 s clip.
        _bed.Host.RunSeconds(3f);
        Assert.True(service.IsSoundPlaying(music));
    }

    [Fact]
    public void One_shots_overlap_on_the_effects_source_at_the_row_volume_as_scale()
    {
        var service = Started();
        var tick = _bed.Id("Tick");

        service.RequestSoundPlay(tick);
        service.RequestSoundPlay(tick);

        // No time passes between the requests, so the 0.1 s clip cannot have ended. Two playing
        // clips mean the one-shots overlap instead of replacing each other.
        Assert.Equal(2, _bed.Device.CountPlaying("tick"));
        Assert.All(_bed.Device.History, p => Assert.True(p.OneShot));

        // The source's volume is set to the row's, and the one-shot is scaled by it again.
        Assert.Equal(0.8f * 0.8f, _bed.Device.History.Last().Volume, 5);
    }

    [Fact]
    public void An_own_source_row_restarts_on_a_second_request_and_only_it_stops()
    {
        var service = Started();
        var steps = _bed.Id("Steps");
        // Music is started as well so that the later stop of Steps has another running sound it
        // must leave alone.
        service.RequestSoundPlay(service.Playlist.Music);
        service.RequestSoundPlay(steps);
        service.RequestSoundPlay(steps);

        // Steps plays the tick clip from its own source, so a count of one after two requests
        // shows a restart, unlike the overlap of one-shots.
        Assert.Equal(1, _bed.Device.CountPlaying("tick"));
        service.RequestSoundStop(steps);

        Assert.False(service.IsSoundPlaying(steps));
        Assert.True(service.IsSoundPlaying(service.Playlist.Music));
        service.RequestSoundStop(service.Playlist.Music);
        Assert.Equal(0, _bed.Device.PlayingCount);
    }

    [Fact]
    public void A_sound_without_a_row_warns_and_plays_nothing()
    {
        var service = Started();
        // This id has an asset, so it loads, but no row in the catalogue mentions it.
        var unlisted = _bed.Id("Unlisted");

        service.RequestSoundPlay(unlisted);
        service.RequestSoundStop(unlisted);
        // A null id is handled like an unlisted one: it logs a warning and does not throw while
        // noSoundException is off.
        service.RequestSoundPlay(null);

        Assert.Equal(new[] { "No sound", "No sound", "No sound" }, _bed.Warnings);
        Assert.Equal(0, _bed.Device.PlayCount);
        Assert.False(service.IsSoundPlaying(unlisted));
    }

    [Fact]
    public void A_sound_without_a_row_throws_when_the_params_ask_for_it()
    {
        var service = Started(noSoundException: true);
        var unlisted = _bed.Id("Unlisted");

        // With the option on, the same missing row raises an exception that carries the id's name,
        // for play and for stop alike.
        Assert.Equal("No sound: Unlisted", Assert.Throws<InvalidOperationException>(() => service.RequestSoundPlay(unlisted)).Message);
        Assert.Equal("No sound: Unlisted", Assert.Throws<InvalidOperationException>(() => service.RequestSoundStop(unlisted)).Message);
    }

    [Fact]
    public void A_row_without_clips_warns_and_starts_its_source_with_no_clip()
    {
        var service = Started();

        service.RequestSoundPlay(_bed.Id("Empty"));

        // The lookup of the row succeeds, so the warning concerns the missing clip and names the
        // sound. The source has nothing to play, so the device counts no start.
        Assert.Equal(new[] { "No audio clip found for Empty" }, _bed.Warnings);
        Assert.Equal(0, _bed.Device.PlayCount);
    }

    [Fact]
    public void A_destroyed_source_fails_the_play_whatever_the_params_say()
    {
        var service = Started();
        // Destroying the root object takes the service's sources with it after Init has already
        // created them.
        _bed.Host.World.ActiveScene.RootObjects.Single(o => o.Name == "Audio").Destroy();

        // noSoundException is off here and the play still throws, so a lost source is an error on
        // a different path from a missing row. IsSoundPlaying answers false in the same state
        // without throwing.
        var error = Assert.Throws<InvalidOperationException>(() => service.RequestSoundPlay(_bed.Id("Tick")));

        Assert.Equal("No audio source for sound: Tick", error.Message);
        Assert.False(service.IsSoundPlaying(_bed.Id("Tick")));
    }

    [Fact]
    public void One_shots_cannot_be_stopped()
    {
        var service = Started();

        // Overlapping one-shots share a source, and a stop request for such a row is refused with
        // an exception even though noSoundException is off.
        Assert.Throws<ArgumentException>(() => service.RequestSoundStop(_bed.Id("Tick")));
    }

    [Fact]
    public void Two_rows_with_one_id_fail_init()
    {
        // The rows differ in source type but share an id. The id alone must be unique in a
        // catalogue, and Init is where a duplicate is caught.
        var service = _bed.Service("""
              - { _id: Tick, _commonSourceType: OneShot, _clips: [tick] }
              - { _id: Tick, _commonSourceType: None, _clips: [tick] }

            """);

        Assert.Throws<ArgumentException>(service.Init);
    }

    [Fact]
    public void A_source_kind_outside_the_three_fails_init_and_play()
    {
        var tick = _bed.Id("Tick");
        var clip = new AudioClip("tick", "tick.wav", 0.1f);
        // The catalogue is built in code, since the cast to 7 gives an enum value that has no name
        // to write in YAML.
        var bad = new SoundsData(new SoundBinding(tick, (AudioSourceType)7, false, 1f, clip));

        Assert.Throws<ArgumentException>(_bed.Service(bad).Init);
    }

    [Fact]
    public void The_stored_flag_is_restored_at_init_yet_nothing_is_muted_until_run()
    {
        // The flag has to be stored before Started, because Init is the step that reads it.
        _bed.Prefs.Open().SetBool(SoundServiceBase.Sound, false);
        var service = Started();

        Assert.False(service.IsEnabledProp.Value);
        service.RequestSoundPlay(_bed.Id("Tick"));
        // The flag is already false, yet the one-shot still has its full 0.8 × 0.8 = 0.64.
        Assert.Equal(0.64f, _bed.Device.History.Last().Volume, 5);

        // Run is what ties the flag to the output: the next play of the same row comes out at
        // volume 0.
        service.Run();
        service.RequestSoundPlay(_bed.Id("Tick"));
        Assert.Equal(0f, _bed.Device.History.Last().Volume);

        service.IsEnabledProp.Value = true;
        // Changing the property after Run also writes it to the settings. The fallback passed here
        // is false, so a true result can only come from the stored value.
        Assert.True(_bed.Prefs.Open().GetBool(SoundServiceBase.Sound, false));
        service.Dispose();
    }

    [Fact]
    public void Without_a_stored_flag_sound_stays_on()
    {
        var service = Started();

        Assert.True(service.IsEnabledProp.Value);
        // Init falls back to on without writing that default, so the key stays absent.
        Assert.False(_bed.Prefs.Open().HasKey(SoundServiceBase.Sound));
    }

    [Fact]
    public void Sound_on_enable_requests_its_sound_each_time_it_is_enabled()
    {
        var service = Started();
        var gameObject = _bed.Host.World.CreateObject("Door");
        // The object is switched off before the component is added, so that enabling cannot happen
        // until the sound and the service are both in place.
        gameObject.SetActive(false);
        var component = gameObject.AddComponent<SoundOnEnable>();
        // The sound is a private field normally filled from content, so the test sets it by
        // reflection. Renaming the field makes GetField return null and this line throw.
        typeof(SoundOnEnable).GetField("_sound", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(component, _bed.Id("Tick"));
        component.Construct(service);

        gameObject.SetActive(true);
        gameObject.SetActive(false);
        gameObject.SetActive(true);

        // Two activations give two requests, and both ticks still sound because the host has not
        // been stepped.
        Assert.Equal(2, _bed.Device.CountPlaying("tick"));
    }
}
