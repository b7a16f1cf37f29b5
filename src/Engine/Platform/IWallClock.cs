namespace Vantrell.Engine.Platform;

/// <summary>The one wall clock game code may read (tests set their own).</summary>
public interface IWallClock
{
    DateTimeOffset UtcNow { get; }

    DateTime LocalNow { get; }
}
