namespace Vantrell.Gameplay.Sound;

/// <summary>Which source a catalogue row plays on.</summary>
public enum AudioSourceType
{
    /// <summary>An audio source of the row's own.</summary>
    None = 0,

    /// <summary>The one shared music source.</summary>
    Music = 1,

    /// <summary>The one shared effects source, as overlapping one-shots.</summary>
    OneShot = 2,
}
