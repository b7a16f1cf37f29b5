using Vantrell.Engine.Audio;

namespace Vantrell.Gameplay.SingleInstance;

/// <summary>Keeps one audio listener enabled among the scenes loaded at once: the latest registered.</summary>
public sealed class SingleInstanceAudioListener : SingleInstanceBehaviour<AudioListener>
{
}
