using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Reactive;

/// <summary>
/// Time on the game's scaled clock for R3 operators (<c>Delay</c>, <c>Timer</c>, <c>Interval</c>): timestamps count
/// scaled game time, and timers fire at the update point on the loop's thread, standing still while the time scale
/// is 0. Each call works on the world of the calling thread (<see cref="World.Current"/>). Wall-clock time
/// (<see cref="TimeProvider.GetUtcNow"/>) is the system's.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => ScaledClock.For(World.Current).Ticks;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var world = World.Current;
        var timer = new LoopTimer(world.Loop, ScaledClock.For(world), world.Log, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }
}
