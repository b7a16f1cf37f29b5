namespace Vantrell.Engine.Platform;

/// <summary>A wall clock that only moves when told to (tests, benchmarks).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTimeOffset start)
    {
        UtcNow = start.ToUniversalTime();
    }

    public DateTimeOffset UtcNow { get; set; }

    public DateTime LocalNow => UtcNow.LocalDateTime;

    public void Advance(TimeSpan by) => UtcNow += by;
}
