using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Loop;

/// <summary>
/// The loop's clock. Scaled time stops when <see cref="TimeScale"/> is 0; unscaled time runs at the frame rate;
/// real time runs also while the application is paused. All values are seconds. Written only by <see cref="FrameLoop"/>.
/// </summary>
public sealed class GameTime : IRealTimeClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled seconds of the current frame; the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds since start, also counting time spent paused.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time of the current physics step.</summary>
    public float FixedTime { get; private set; }

    public bool InPhysicsStep { get; private set; }

    public long FrameCount { get; private set; }

    double IRealTimeClock.RealTimeSinceStartup => RealTime;

    /// <summary>Frames longer than this are cut to it, so a hitch does not teleport the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Upper bound of frames per second the host aims at (0: as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale must not be negative") : value;
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value <= 0f ? throw new ArgumentOutOfRangeException(nameof(value), "Fixed step must be positive") : value;
    }

    internal void BeginFrame(float rawDelta, double realDelta)
    {
        var unscaled = Math.Clamp(rawDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        Time += FrameDeltaTime;
        RealTime += Math.Max(0d, realDelta);
    }

    internal void BeginPhysicsStep()
    {
        FixedTime += _fixedDeltaTime;
        InPhysicsStep = true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;

    /// <summary>Real time passes while the application is paused; scaled and unscaled time do not.</summary>
    internal void AddPausedRealTime(double seconds) => RealTime += Math.Max(0d, seconds);
}
