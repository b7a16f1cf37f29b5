namespace Vantrell.Engine.Audio;

/// <summary>One playing sound on a device; ids are never reused within a device, so a stale handle is simply not playing.</summary>
public readonly record struct AudioVoice(long Id)
{
    public static AudioVoice None => default;

    public bool IsNone => Id == 0;
}
