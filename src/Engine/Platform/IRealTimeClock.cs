namespace Vantrell.Engine.Platform;

/// <summary>
/// Unscaled real time since the application started (it runs on while the game is paused or slowed) and the frame
/// count, for cooldowns that must not follow game time. The loop's <see cref="Loop.GameTime"/> is the usual one.
/// </summary>
public interface IRealTimeClock
{
    double RealTimeSinceStartup { get; }

    long FrameCount { get; }
}
