using Vantrell.Engine.Audio;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Sound;

/// <summary>
/// Where the sound service puts its audio sources, which mixer group they play through (the shared music source
/// always plays through <see cref="AudioGroup.Music"/>) and whether a sound id without a catalogue row throws.
/// </summary>
public sealed class SoundServiceParams
{
    public Transform? CommonAudioSourceRoot;

    public AudioGroup DefaultAudioMixerGroup = AudioGroup.Effects;

    public bool NoSoundException;
}
