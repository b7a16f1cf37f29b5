namespace Vantrell.Engine.Audio;

/// <summary>
/// Volume and mute per <see cref="AudioGroup"/>. A group's effective volume is its own times the master's (0 when
/// either is muted). <see cref="Version"/> changes on every change, so the audio system knows to refresh live voices.
/// </summary>
public sealed class AudioMixer
{
    private readonly float[] _volumes = [1f, 1f, 1f];
    private readonly bool[] _muted = new bool[3];

    public int Version { get; private set; }

    public float GetVolume(AudioGroup group) => _volumes[Index(group)];

    /// <summary>Clamped to 0..1.</summary>
    public void SetVolume(AudioGroup group, float volume)
    {
        var clamped = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (_volumes[Index(group)] != clamped)
        {
            _volumes[Index(group)] = clamped;
            Version++;
        }
    }

    public bool IsMuted(AudioGroup group) => _muted[Index(group)];

    public void SetMuted(AudioGroup group, bool muted)
    {
        if (_muted[Index(group)] != muted)
        {
            _muted[Index(group)] = muted;
            Version++;
        }
    }

    public float GetEffectiveVolume(AudioGroup group)
    {
        var master = _muted[0] ? 0f : _volumes[0];
        return group == AudioGroup.Master ? master : master * (IsMuted(group) ? 0f : GetVolume(group));
    }

    private static int Index(AudioGroup group) => group switch
    {
        AudioGroup.Master => 0,
        AudioGroup.Music => 1,
        AudioGroup.Effects => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(group), group, "No such audio group"),
    };
}
