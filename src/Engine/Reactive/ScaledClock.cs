using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Reactive;

/// <summary>
/// Scaled game time of one world in whole ticks (100 ns), added up frame by frame so timestamps and timers
/// measure the same durations exactly. It checks in at every update point so no frame goes uncounted.
/// </summary>
internal sealed class ScaledClock : ITicker
{
    private readonly GameTime _time;
    private long _frame;
    private long _ticks;

    private ScaledClock(GameTime time)
    {
        _time = time;
        _frame = time.FrameCount;
        _ticks = ToTicks(time.Time);
    }

    public long Ticks
    {
        get
        {
            Sync();
            return _ticks;
        }
    }

    public static ScaledClock For(World world)
    {
        var clock = world.TryGetFacility<ScaledClock>();
        if (clock is null)
        {
            clock = new ScaledClock(world.Time);
            world.SetFacility(clock);
            world.Loop.AddTicker(clock);
        }

        return clock;
    }

    public bool Tick()
    {
        Sync();
        return true;
    }

    private static long ToTicks(double seconds) => (long)Math.Round(seconds * TimeSpan.TicksPerSecond);

    private void Sync()
    {
        var frame = _time.FrameCount;
        if (frame == _frame)
        {
            return;
        }

        _ticks = frame == _frame + 1 ? _ticks + ToTicks(_time.FrameDeltaTime) : ToTicks(_time.Time);
        _frame = frame;
    }
}
