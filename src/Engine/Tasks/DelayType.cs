namespace Vantrell.Engine.Tasks;

/// <summary>Which clock a delay counts.</summary>
public enum DelayType
{
    /// <summary>Scaled game time: stands still while the time scale is 0.</summary>
    Scaled,

    /// <summary>Frame time ignoring the time scale; stands still while the application is paused.</summary>
    Unscaled,

    /// <summary>Real time, also while the application is paused.</summary>
    Realtime,
}
