using Vantrell.Persistence;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// The unlock timer's reading of its saved start against the device clock. The start and the clock are not trusted:
/// a start that is not a number, before 1970 or later than now (the clock was set back, or the save came from
/// elsewhere) is rewritten to now, and the time left always stays within [0, duration].
/// </summary>
public static class UnlockTimer
{
    /// <summary>Seconds left of a <paramref name="duration"/>-second timer at <paramref name="now"/> (Unix seconds); repairs the start.</summary>
    public static double TimeLeft(UnlockTimePersistentComponent start, int duration, double now)
    {
        ArgumentNullException.ThrowIfNull(start);
        var started = start.Value;
        if (!double.IsFinite(started) || started < 0d || started > now)
        {
            start.Value = now;
            started = now;
        }

        return Math.Clamp(started + duration - now, 0d, Math.Max(duration, 0));
    }
}
