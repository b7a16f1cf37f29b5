/*
 * Forwards each enable to the SoundService handed over through Construct; an enable that comes
 * before Construct requests nothing and is not made up later.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Sound;

/// <summary>Requests its sound every time it is enabled.</summary>
public sealed class SoundOnEnable : Component
{
    [Serialized]
    private SoundId? _sound;

    private SoundService? _soundService;

    public void Construct(SoundService soundService) => _soundService = soundService;

    protected override void OnEnable() => _soundService?.RequestSoundPlay(_sound);
}
