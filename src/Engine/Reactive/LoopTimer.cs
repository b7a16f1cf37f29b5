/*
 * Implements a timer as a loop ticker that compares scaled clock ticks with a start and a due
 * span. Change validates the times and runs Apply, directly on the main thread or posted to it, so
 * the schedule fields are written only there. Apply arms the timer and joins the loop; Tick fires
 * the callback and leaves the loop once disarmed or disposed. Dispose merely sets a volatile flag,
 * which Tick and Apply check.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;

namespace Vantrell.Engine.Reactive;

/// <summary>
/// A timer on scaled game time: fires at the first update point at which its due time has passed, on the loop's
/// thread. Periodic timers fire at most once per update point. Changes from other threads apply at the next update point.
/// </summary>
internal sealed class LoopTimer : ITimer, ITicker
{
    private readonly FrameLoop _loop;
    private readonly ScaledClock _clock;
    private readonly EngineLog _log;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private long _startTicks;
    private long _dueTicks;
    private long _periodTicks;
    private bool _armed;
    /// <summary>
    /// True while the loop holds this timer, so a Change made inside the callback does not add it
    /// twice.
    /// </summary>
    private bool _ticking;
    private volatile bool _disposed;

    public LoopTimer(FrameLoop loop, ScaledClock clock, EngineLog log, TimerCallback callback, object? state)
    {
        _loop = loop;
        _clock = clock;
        _log = log;
        _callback = callback;
        _state = state;
    }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        CheckTime(dueTime, nameof(dueTime));
        CheckTime(period, nameof(period));
        if (_disposed)
        {
            return false;
        }

        if (_loop.IsMainThread)
        {
            Apply(dueTime, period);
        }
        else
        {
            // The timer may be disposed before this runs, so Apply checks again.
            _loop.Post(_ => Apply(dueTime, period), null);
        }

        return true;
    }

    public bool Tick()
    {
        if (_disposed || !_armed)
        {
            _ticking = false;
            return false;
        }

        var now = _clock.Ticks;
        if (now - _startTicks < _dueTicks)
        {
            return true;
        }

        if (_periodTicks > 0)
        {
            // The next start is the due moment, not now, so lateness does not accumulate. With
            // start 0, due 50 and period 20, firing at 55 makes 70 next; firing at 95 restarts
            // from 95, making 115 next.
            _startTicks += _dueTicks;
            _dueTicks = _periodTicks;
            if (now - _startTicks >= _dueTicks)
            {
                // Owed periods of a long frame are dropped, not fired in a burst.
                _startTicks = now;
            }
        }
        else
        {
            // Disarmed before the callback, so a Change made inside it can arm the timer again.
            _armed = false;
        }

        try
        {
            _callback(_state);
        }
        catch (Exception e)
        {
            _log.Exception(e);
        }

        if (_disposed || !_armed)
        {
            _ticking = false;
            return false;
        }

        return true;
    }

    public void Dispose() => _disposed = true;

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }

    private static void CheckTime(TimeSpan value, string name)
    {
        // InfiniteTimeSpan is itself negative (-1 ms), hence the exemption.
        if (value < TimeSpan.Zero && value != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(name, value, "Timer times are zero or more, or infinite");
        }
    }

    private void Apply(TimeSpan dueTime, TimeSpan period)
    {
        if (_disposed)
        {
            return;
        }

        if (dueTime == Timeout.InfiniteTimeSpan)
        {
            _armed = false;
            return;
        }

        _armed = true;
        _startTicks = _clock.Ticks;
        _dueTicks = dueTime.Ticks;
        // An infinite or zero period both mean firing once.
        _periodTicks = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
        if (!_ticking)
        {
            _ticking = true;
            _loop.AddTicker(this);
        }
    }
}
