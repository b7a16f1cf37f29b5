/*
 * Plays game audio through raylib and hands out numeric voice ids that callers use to stop, query
 * or adjust what they started. Play loads or looks up the clip, takes over a sound slot or the
 * clip's stream, halts the voice that still holds it, and registers a new voice. Update must run
 * regularly: it feeds streams, restarts looping sounds and forgets voices that have ended. An id
 * that is no longer registered is ignored, so callers may keep old ones.
 */
using Raylib_cs;
using Vantrell.Engine.Audio;
using Vantrell.Engine.Diagnostics;
using Ray = Raylib_cs.Raylib;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// Plays voices through raylib's audio device. Clips load on first play and stay loaded until disposal. Effects are
/// whole sounds with up to <see cref="AliasesPerClip"/> aliases each, so one-shots of one clip overlap (a further one
/// cuts off that clip's oldest); <see cref="AudioGroup.Music"/> voices are streamed, one voice per clip at a time.
/// A sound that cannot load is warned about once and plays as nothing. Steady-state frames allocate nothing.
/// Open it with <see cref="Open"/>, which falls back to a silent device when the machine has no audio output.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    public const int AliasesPerClip = 8;

    private readonly EngineLog _log;
    /// <summary>
    /// Keyed by clip object, not by path. A null value records a failed load, so later plays
    /// neither retry nor warn again.
    /// </summary>
    private readonly Dictionary<AudioClip, SoundSet?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, MusicStream?> _streams = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, VoiceState> _voices = new();
    /// <summary>
    /// Ids found finished during Update's walk, removed after it; a field so that the list's
    /// storage is reused.
    /// </summary>
    private readonly List<long> _ended = new();
    /// <summary>
    /// Starts at 1 because 0 marks a slot or stream without an owner.
    /// </summary>
    private long _nextId = 1;
    private bool _disposed;

    private RaylibAudioDevice(EngineLog log)
    {
        _log = log;
    }

    public string Name => "raylib";

    /// <summary>The raylib device, or a silent one when no audio output could be opened (the game runs on either way).</summary>
    public static IAudioDevice Open(EngineLog log)
    {
        try
        {
            Ray.InitAudioDevice();
            if (Ray.IsAudioDeviceReady())
            {
                return new RaylibAudioDevice(log);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Audio is unavailable ({e.Message}); the game runs silent");
            return new SilentAudioDevice();
        }

        // Reached when the native library loaded but reported no ready device; a library that is
        // missing or unusable is handled in the catch.
        log.Warning("No audio device could be opened; the game runs silent");
        return new SilentAudioDevice();
    }

    public AudioVoice Play(in AudioPlayRequest request)
    {
        if (_disposed)
        {
            return AudioVoice.None;
        }

        return request.Group == AudioGroup.Music ? PlayStream(request) : PlaySound(request);
    }

    public void Stop(AudioVoice voice)
    {
        // Removing first makes a second Stop, or one after the voice ended, do nothing.
        if (_voices.Remove(voice.Id, out var state))
        {
            Halt(state);
        }
    }

    public bool IsPlaying(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var state) && IsAudible(state);

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!_voices.TryGetValue(voice.Id, out var state))
        {
            return;
        }

        if (state.Stream is { } stream)
        {
            Ray.SetMusicVolume(stream.Music, volume);
        }
        else
        {
            Ray.SetSoundVolume(state.Sounds!.Aliases[state.Alias], volume);
        }
    }

    public void Update(float deltaSeconds)
    {
        _ended.Clear();
        foreach (var (id, state) in _voices)
        {
            if (state.Stream is { } stream)
            {
                // Refills the stream's buffers; without regular calls the music runs dry. This
                // also lets a stream that does not loop reach its end and stop.
                Ray.UpdateMusicStream(stream.Music);
            }
            else if (state.Loop && !Ray.IsSoundPlaying(state.Sounds!.Aliases[state.Alias]))
            {
                // A raylib sound has no loop setting, so a looping voice is started again on the
                // first update after it falls silent.
                Ray.PlaySound(state.Sounds.Aliases[state.Alias]);
            }

            if (!IsAudible(state))
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _voices.Remove(id);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the teardown, so Play returns no voice from here on; the other calls find no
        // registered voices.
        _disposed = true;
        foreach (var state in _voices.Values)
        {
            Halt(state);
        }

        _voices.Clear();
        foreach (var set in _sounds.Values)
        {
            if (set is null)
            {
                continue;
            }

            // Aliases share the sample data of slot 0, so they are unloaded before it. A frame
            // count of 0 means the slot was never filled.
            for (var i = 1; i < set.Aliases.Length; i++)
            {
                if (set.Aliases[i].FrameCount > 0)
                {
                    Ray.UnloadSoundAlias(set.Aliases[i]);
                }
            }

            Ray.UnloadSound(set.Aliases[0]);
        }

        foreach (var stream in _streams.Values)
        {
            if (stream is not null)
            {
                Ray.UnloadMusicStream(stream.Music);
            }
        }

        _sounds.Clear();
        _streams.Clear();
        Ray.CloseAudioDevice();
    }

    private AudioVoice PlaySound(in AudioPlayRequest request)
    {
        var set = SoundsOf(request.Clip);
        if (set is null)
        {
            return AudioVoice.None;
        }

        // Round robin over the aliases: the one taken next is the one started longest ago.
        var alias = set.Next;
        // Slots are taken by turn, whether or not others are silent: eight plays use 0 to 7, and
        // the ninth returns to 0 and cuts off the first if it still sounds.
        set.Next = (set.Next + 1) % set.Aliases.Length;
        if (set.Aliases[alias].FrameCount == 0)
        {
            set.Aliases[alias] = Ray.LoadSoundAlias(set.Aliases[0]);
        }

        // Owners may hold the id of a voice that ended by itself, since Update does not clear it.
        // Remove then finds nothing and the slot is simply reused.
        if (set.Owners[alias] != 0 && _voices.Remove(set.Owners[alias], out var previous))
        {
            Halt(previous);
        }

        var sound = set.Aliases[alias];
        Ray.SetSoundVolume(sound, request.Volume);
        // A pitch of zero or below is taken as unset and plays at normal speed.
        Ray.SetSoundPitch(sound, request.Pitch > 0f ? request.Pitch : 1f);
        Ray.PlaySound(sound);
        var id = _nextId++;
        set.Owners[alias] = id;
        _voices.Add(id, new VoiceState(set, alias, null, request.Loop));
        return new AudioVoice(id);
    }

    private AudioVoice PlayStream(in AudioPlayRequest request)
    {
        var stream = StreamOf(request.Clip);
        if (stream is null)
        {
            return AudioVoice.None;
        }

        // A clip has one stream and so one play position, which means a new voice must replace the
        // current one.
        if (stream.Owner != 0 && _voices.Remove(stream.Owner, out var previous))
        {
            Halt(previous);
        }

        var music = stream.Music;
        music.Looping = request.Loop;
        // Music is a struct, so the changed copy has to be stored back; otherwise Update would
        // pass raylib the old loop flag.
        stream.Music = music;
        Ray.SetMusicVolume(music, request.Volume);
        Ray.SetMusicPitch(music, request.Pitch > 0f ? request.Pitch : 1f);
        Ray.PlayMusicStream(music);
        var id = _nextId++;
        stream.Owner = id;
        _voices.Add(id, new VoiceState(null, 0, stream, request.Loop));
        return new AudioVoice(id);
    }

    private SoundSet? SoundsOf(AudioClip clip)
    {
        // True with a null set for a clip that failed before, which callers treat as nothing to
        // play.
        if (_sounds.TryGetValue(clip, out var set))
        {
            return set;
        }

        var sound = Ray.LoadSound(clip.FilePath);
        if (!Ray.IsSoundValid(sound))
        {
            _log.Warning($"Could not load the audio clip '{clip.Name}' ({clip.FilePath}); it plays as silence");
            _sounds.Add(clip, null);
            return null;
        }

        set = new SoundSet(sound);
        _sounds.Add(clip, set);
        return set;
    }

    private MusicStream? StreamOf(AudioClip clip)
    {
        if (_streams.TryGetValue(clip, out var stream))
        {
            return stream;
        }

        var music = Ray.LoadMusicStream(clip.FilePath);
        if (!Ray.IsMusicValid(music))
        {
            _log.Warning($"Could not stream the audio clip '{clip.Name}' ({clip.FilePath}); it plays as silence");
            _streams.Add(clip, null);
            return null;
        }

        stream = new MusicStream(music);
        _streams.Add(clip, stream);
        return stream;
    }

    /// <summary>
    /// A looping sound counts as audible even in the gap before its restart, so Update keeps its
    /// voice until it is stopped or replaced.
    /// </summary>
    private static bool IsAudible(VoiceState state) => state.Stream is { } stream
        ? Ray.IsMusicStreamPlaying(stream.Music)
        : state.Loop || Ray.IsSoundPlaying(state.Sounds!.Aliases[state.Alias]);

    /// <summary>
    /// Silences the voice and frees its slot or stream but leaves _voices alone: callers remove the
    /// entry themselves, and Dispose calls this while walking that dictionary.
    /// </summary>
    private static void Halt(VoiceState state)
    {
        if (state.Stream is { } stream)
        {
            Ray.StopMusicStream(stream.Music);
            stream.Owner = 0;
        }
        else
        {
            Ray.StopSound(state.Sounds!.Aliases[state.Alias]);
            state.Sounds.Owners[state.Alias] = 0;
        }
    }

    /// <summary>
    /// Exactly one of Sounds and Stream is set, and the code branches on Stream; Alias is the slot
    /// within Sounds and is unused for streams.
    /// </summary>
    private readonly record struct VoiceState(SoundSet? Sounds, int Alias, MusicStream? Stream, bool Loop);

    private sealed class SoundSet
    {
        public SoundSet(Sound sound)
        {
            Aliases[0] = sound;
        }

        // Slot 0 is the loaded sound itself; the others are aliases made when first needed.
        public Sound[] Aliases { get; } = new Sound[AliasesPerClip];

        /// <summary>
        /// The voice id that last started each slot, parallel to Aliases; 0 if none has or if it
        /// was halted.
        /// </summary>
        public long[] Owners { get; } = new long[AliasesPerClip];

        public int Next { get; set; }
    }

    private sealed class MusicStream
    {
        public MusicStream(Music music)
        {
            Music = music;
        }

        public Music Music { get; set; }

        /// <summary>
        /// Id of the voice that last started this stream, or 0 once halted; like a slot's owner, it
        /// can outlive a voice that ended by itself.
        /// </summary>
        public long Owner { get; set; }
    }
}
