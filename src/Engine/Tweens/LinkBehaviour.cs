namespace Vantrell.Engine.Tweens;

/// <summary>How a tween follows the object it is linked to. Every behaviour kills the tween when the object is destroyed.</summary>
public enum LinkBehaviour
{
    KillOnDestroy,

    /// <summary>Stands still while the object is inactive in hierarchy and plays on when it is active again.</summary>
    PauseOnDisable,

    /// <summary>Stands still while the object is inactive and plays again from its start on reactivation.</summary>
    PauseOnDisableRestartOnEnable,
}
