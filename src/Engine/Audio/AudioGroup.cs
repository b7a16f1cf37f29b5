namespace Vantrell.Engine.Audio;

/// <summary>
/// The mixer group a source plays through. Every group's volume is multiplied by <see cref="Master"/>'s.
/// Devices may stream <see cref="Music"/> voices instead of holding them in memory.
/// </summary>
public enum AudioGroup
{
    Master = 0,
    Music = 1,
    Effects = 2,
}
