namespace Vantrell.Engine.Tweens;

public enum LoopType
{
    /// <summary>Each loop plays from the start again.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,

    /// <summary>Each loop goes on from where the last ended by the same change (endless spinners). Sequences restart.</summary>
    Incremental,
}
