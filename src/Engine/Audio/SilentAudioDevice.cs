namespace Vantrell.Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps time as a real one would: a voice plays for its clip's duration (divided by
/// its pitch) or until stopped, a looping one until stopped. The headless device, and the fallback when a machine
/// has no audio output. The latest <see cref="HistoryCapacity"/> plays are kept in <see cref="History"/> (oldest
/// dropped) so tests can see what was played; <see cref="PlayCount"/> counts them all.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public const int HistoryCapacity = 1024;

    private readonly List<Voice> _voices = new();
    // Full size from the start: a history that grows would allocate now and then as plays are recorded.
    private readonly Queue<AudioPlayRecord> _history = new(HistoryCapacity);
    private long _nextId = 1;

    public string Name => "silent";

    public IReadOnlyCollection<AudioPlayRecord> History => _history;

    public long PlayCount { get; private set; }

    public int PlayingCount => _voices.Count;

    public AudioVoice Play(in AudioPlayRequest request)
    {
        var voice = new AudioVoice(_nextId++);
        PlayCount++;
        if (_history.Count == HistoryCapacity)
        {
            _history.Dequeue();
        }

        _history.Enqueue(new AudioPlayRecord(voice, request.Clip.Name, request.Group, request.Volume, request.Pitch, request.Loop, request.OneShot));
        var pitch = request.Pitch > 0f ? request.Pitch : 1f;
        _voices.Add(new Voice(voice, request.Clip.Name, request.Loop ? float.PositiveInfinity : request.Clip.Duration / pitch, request.Volume));
        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            _voices.RemoveAt(index);
        }
    }

    public bool IsPlaying(AudioVoice voice) => IndexOf(voice) >= 0;

    public void SetVolume(AudioVoice voice, float volume)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            _voices[index] = _voices[index] with { Volume = volume };
        }
    }

    /// <summary>The current volume of a playing voice (0 when it is not playing).</summary>
    public float GetVolume(AudioVoice voice)
    {
        var index = IndexOf(voice);
        return index >= 0 ? _voices[index].Volume : 0f;
    }

    /// <summary>How many voices of the named clip are playing now.</summary>
    public int CountPlaying(string clipName)
    {
        var count = 0;
        foreach (var voice in _voices)
        {
            if (voice.ClipName == clipName)
            {
                count++;
            }
        }

        return count;
    }

    public void Update(float deltaSeconds)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var left = _voices[i].SecondsLeft - deltaSeconds;
            if (left <= 0f)
            {
                _voices.RemoveAt(i);
            }
            else
            {
                _voices[i] = _voices[i] with { SecondsLeft = left };
            }
        }
    }

    public void Dispose() => _voices.Clear();

    private int IndexOf(AudioVoice voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Handle == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Voice(AudioVoice Handle, string ClipName, float SecondsLeft, float Volume);
}
