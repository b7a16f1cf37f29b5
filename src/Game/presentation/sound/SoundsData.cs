using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Sound;

/// <summary>The sound catalogue: which clips, source, loop and volume each sound id plays with.</summary>
public sealed class SoundsData : DataAsset
{
    [Serialized]
    private List<SoundBinding> _sounds = new();

    public SoundsData()
    {
    }

    internal SoundsData(params SoundBinding[] sounds)
    {
        _sounds = new List<SoundBinding>(sounds);
    }

    public IReadOnlyList<SoundBinding> Sounds => _sounds;

    /// <summary>The first row in list order with this id, or none.</summary>
    public SoundBinding? GetSound(SoundId? id)
    {
        if (id is null)
        {
            return null;
        }

        foreach (var sound in _sounds)
        {
            if (id.Equals(sound.Id))
            {
                return sound;
            }
        }

        return null;
    }
}
