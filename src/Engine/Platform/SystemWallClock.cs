/*
 * Reads the system clock afresh on each access, caching nothing.
 */
namespace Vantrell.Engine.Platform;

public sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    public DateTime LocalNow => DateTime.Now;
}
