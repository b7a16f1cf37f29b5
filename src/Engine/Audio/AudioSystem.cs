using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Audio;

/// <summary>
/// A world's sound: the device the host supplied, the <see cref="Mixer"/> and the voices the world's
/// <see cref="AudioSource"/>s have playing. One per world (<see cref="Of"/>); until a host supplies a device it plays
/// through a <see cref="SilentAudioDevice"/>, which is what headless runs hear. Runs at the late-update point: the
/// device is updated with the frame's unscaled time, finished voices are dropped and, after a mixer change, every
/// live voice gets its new volume, as after a change of its <see cref="AudioListener"/>s. Steady-state frames allocate nothing.
/// </summary>
public sealed class AudioSystem : ILoopSystem, IDisposable
{
    private readonly World _world;
    private readonly List<VoiceEntry> _voices = new();
    private readonly List<AudioListener> _listeners = new();
    private int _mixerVersion;
    private int _listenersVersion;
    private int _appliedListenersVersion;
    private bool _disposed;

    private AudioSystem(World world)
    {
        _world = world;
        Device = new SilentAudioDevice();
    }

    public IAudioDevice Device { get; private set; }

    public AudioMixer Mixer { get; } = new();

    /// <summary>Whether sound is heard: no listener exists, or one is active and enabled.</summary>
    public bool IsHeard
    {
        get
        {
            if (_listeners.Count == 0)
            {
                return true;
            }

            for (var i = 0; i < _listeners.Count; i++)
            {
                if (_listeners[i].IsActiveAndEnabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Voices started by sources that are still playing, as of the last frame's update or later starts.</summary>
    public int LiveVoiceCount => _voices.Count;

    public static AudioSystem Of(World world)
    {
        var system = world.TryGetFacility<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(world);
            world.SetFacility(system);
            world.Loop.AddLateSystem(system);
        }

        return system;
    }

    /// <summary>Switches to <paramref name="device"/>; the old device is disposed and what it played is cut off.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device))
        {
            return;
        }

        var old = Device;
        Device = device;
        _voices.Clear();
        try
        {
            old.Dispose();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e);
        }

        _world.Log.Info($"Audio plays through the {device.Name} device");
    }

    void ILoopSystem.Run()
    {
        if (_disposed)
        {
            return;
        }

        Device.Update(_world.Time.UnscaledDeltaTime);
        var refresh = _mixerVersion != Mixer.Version || _appliedListenersVersion != _listenersVersion;
        _mixerVersion = Mixer.Version;
        _appliedListenersVersion = _listenersVersion;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var entry = _voices[i];
            if (!Device.IsPlaying(entry.Voice))
            {
                RemoveAt(i);
            }
            else if (refresh)
            {
                Device.SetVolume(entry.Voice, VolumeOf(entry.Source, entry.Scale));
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _voices.Clear();
        Device.Dispose();
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float scale, bool loop, bool oneShot)
    {
        if (_disposed)
        {
            return AudioVoice.None;
        }

        var request = new AudioPlayRequest(clip, source.Group, VolumeOf(source, scale), source.Pitch, loop, oneShot);
        var voice = Device.Play(request);
        if (!voice.IsNone)
        {
            _voices.Add(new VoiceEntry(voice, source, scale));
        }

        return voice;
    }

    internal bool IsPlaying(AudioVoice voice) => !voice.IsNone && !_disposed && Device.IsPlaying(voice);

    internal void Stop(AudioVoice voice)
    {
        if (voice.IsNone || _disposed)
        {
            return;
        }

        Device.Stop(voice);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Voice == voice)
            {
                RemoveAt(i);
            }
        }
    }

    /// <summary>Stops every voice of <paramref name="source"/>, its one-shots included.</summary>
    internal void StopAll(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Source, source))
            {
                if (!_disposed)
                {
                    Device.Stop(_voices[i].Voice);
                }

                RemoveAt(i);
            }
        }
    }

    /// <summary>After a source's volume, mute or group changed.</summary>
    internal void Refresh(AudioSource source)
    {
        if (_disposed)
        {
            return;
        }

        foreach (var entry in _voices)
        {
            if (ReferenceEquals(entry.Source, source))
            {
                Device.SetVolume(entry.Voice, VolumeOf(source, entry.Scale));
            }
        }
    }

    internal int CountVoices(AudioSource source)
    {
        var count = 0;
        foreach (var entry in _voices)
        {
            if (ReferenceEquals(entry.Source, source) && Device.IsPlaying(entry.Voice))
            {
                count++;
            }
        }

        return count;
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Add(listener);
        _listenersVersion++;
    }

    internal void RemoveListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listenersVersion++;
    }

    internal void OnListenersChanged() => _listenersVersion++;

    private float VolumeOf(AudioSource source, float scale) =>
        source.Mute || !IsHeard ? 0f : Math.Clamp(source.Volume * scale, 0f, 1f) * Mixer.GetEffectiveVolume(source.Group);

    // Order does not matter, so the last entry fills the hole.
    private void RemoveAt(int index)
    {
        var last = _voices.Count - 1;
        _voices[index] = _voices[last];
        _voices.RemoveAt(last);
    }

    private readonly record struct VoiceEntry(AudioVoice Voice, AudioSource Source, float Scale);
}
