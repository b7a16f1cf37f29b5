using Vantrell.Engine.Audio;
using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Sound;

/// <summary>One row of the sound catalogue: an id, the source it plays on, loop, volume and the clips to pick from.</summary>
public sealed class SoundBinding
{
    [Serialized]
    private SoundId? _id;

    [Serialized]
    private AudioSourceType _commonSourceType = AudioSourceType.None;

    [Serialized]
    private bool _loop;

    [Serialized]
    private float _volume = 1f;

    [Serialized]
    private List<AudioClip> _clips = new();

    public SoundBinding()
    {
    }

    public SoundBinding(SoundId id, AudioSourceType commonSourceType, bool loop, float volume, params AudioClip[] clips)
    {
        _id = id;
        _commonSourceType = commonSourceType;
        _loop = loop;
        _volume = volume;
        _clips = new List<AudioClip>(clips);
    }

    public SoundId? Id => _id;

    public AudioSourceType CommonSourceType => _commonSourceType;

    public bool Loop => _loop;

    public float Volume => _volume;

    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>None when the row has no clips, else one drawn uniformly from <paramref name="random"/>.</summary>
    public AudioClip? GetClip(Random random) => _clips.Count == 0 ? null : _clips[random.Next(_clips.Count)];
}
