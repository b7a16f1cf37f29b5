namespace Vantrell.Engine.Audio;

/// <summary>One play a <see cref="SilentAudioDevice"/> took, kept so tests can see what would have been heard.</summary>
public readonly record struct AudioPlayRecord(AudioVoice Voice, string ClipName, AudioGroup Group, float Volume, float Pitch, bool Loop, bool OneShot);
