namespace Vantrell.Engine.Platform;

/// <summary>A real-time clock that only moves when told to (tests).</summary>
public sealed class ManualRealTimeClock : IRealTimeClock
{
    public double RealTimeSinceStartup { get; set; }

    public long FrameCount { get; set; }

    public void Advance(double seconds) => RealTimeSinceStartup += seconds;
}
