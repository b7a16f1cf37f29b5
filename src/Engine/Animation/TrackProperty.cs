namespace Vantrell.Engine.Animation;

/// <summary>What an <see cref="AnimationTrack"/> drives on its part.</summary>
public enum TrackProperty
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local rotation; key values are Euler degrees.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>The part's active flag: on while the key value's x is at least 0.5 (always stepped).</summary>
    Active,
}
