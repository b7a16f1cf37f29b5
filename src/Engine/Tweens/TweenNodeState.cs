namespace Vantrell.Engine.Tweens;

internal enum TweenNodeState : byte
{
    /// <summary>Idle in its pool.</summary>
    Pooled,

    /// <summary>Ticked by the engine.</summary>
    Running,

    /// <summary>Inside a sequence, which drives it.</summary>
    Nested,

    /// <summary>Dead, waiting to go back to its pool.</summary>
    Killed,
}
