namespace Vantrell.Engine.Audio;

/// <summary>What a device is asked to play. <see cref="Volume"/> is final (source, one-shot scale and mixer applied).</summary>
public readonly record struct AudioPlayRequest(AudioClip Clip, AudioGroup Group, float Volume, float Pitch, bool Loop, bool OneShot);
