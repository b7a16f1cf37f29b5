using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Audio;

/// <summary>
/// Plays clips through its world's <see cref="AudioSystem"/>. <see cref="Play"/> plays <see cref="Clip"/> (restarting
/// it when it already plays; one main voice per source); <see cref="PlayOneShot"/> adds voices that overlap each other
/// and the main one, at the source's volume times a scale. <see cref="Stop"/> stops them all, and so does disabling or
/// destroying the source. <see cref="Loop"/> and <see cref="Pitch"/> apply when a voice starts; volume, mute and the
/// mixer's groups apply at once to what is playing. An inactive or disabled source plays nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private AudioGroup _group = AudioGroup.Effects;
    private AudioVoice _voice;

    public AudioClip? Clip { get; set; }

    /// <summary>Play <see cref="Clip"/> every time the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool Loop { get; set; }

    public float Pitch { get; set; } = 1f;

    /// <summary>0..1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_volume != clamped)
            {
                _volume = clamped;
                RefreshVoices();
            }
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute != value)
            {
                _mute = value;
                RefreshVoices();
            }
        }
    }

    public AudioGroup Group
    {
        get => _group;
        set
        {
            if (_group != value)
            {
                _group = value;
                RefreshVoices();
            }
        }
    }

    /// <summary>Whether anything plays on the source: its main voice or a one-shot.</summary>
    public bool IsPlaying => PlayingVoiceCount > 0;

    /// <summary>The main voice and the one-shots still playing.</summary>
    public int PlayingVoiceCount => GameObject.World.TryGetFacility<AudioSystem>()?.CountVoices(this) ?? 0;

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off the previous main voice; no clip: just stops that.</summary>
    public void Play()
    {
        var system = AudioSystem.Of(World);
        system.Stop(_voice);
        _voice = AudioVoice.None;
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        _voice = system.Start(this, Clip, 1f, Loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever the source plays, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        AudioSystem.Of(World).Start(this, clip, Math.Max(0f, volumeScale), loop: false, oneShot: true);
    }

    public void Stop()
    {
        _voice = AudioVoice.None;
        World.TryGetFacility<AudioSystem>()?.StopAll(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private void RefreshVoices()
    {
        if (!IsDestroyed && IsActiveAndEnabled)
        {
            World.TryGetFacility<AudioSystem>()?.Refresh(this);
        }
    }
}
