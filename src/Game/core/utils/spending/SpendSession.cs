using System.Globalization;

namespace Vantrell.Utils;

/// <summary>One run of flights of a payment; dropped when the wallet runs dry, never saved.</summary>
public struct SpendSession
{
    public float StartTime;
    public int FlightCount;
    public float FlightInterval;
    public float FlightDuration;
    public float AmountPerFlight;
    public int AmountRemaining;
    public float AmountAcc;
    public int FlightsProcessed;
    public int FlightsStarted;

    /// <summary>
    /// A session for what is left of the price: flights at a steady interval (at least 0.1 s), each worth the whole
    /// price over the flights, so a resumed payment is paid before its last flights land.
    /// </summary>
    public static SpendSession Create(float now, int total, int spent, float consumeDuration, float flightDuration)
    {
        var remaining = Math.Max(total - spent, 0);
        var interval = MathF.Max(consumeDuration / total, 0.1f);
        var flights = (int)Math.Ceiling(consumeDuration / interval * remaining / total);
        return new SpendSession
        {
            StartTime = now,
            FlightCount = flights,
            FlightInterval = interval,
            FlightDuration = flightDuration,
            AmountPerFlight = flights == 0 ? 0f : (float)total / flights,
            AmountRemaining = remaining,
        };
    }

    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "{0}: {1}, {2}: {3}, {4}: {5}, {6}: {7}, {8}: {9}, {10}: {11}, {12}: {13}, {14}: {15}, {16}: {17}",
        nameof(StartTime), StartTime,
        nameof(FlightCount), FlightCount,
        nameof(FlightInterval), FlightInterval,
        nameof(FlightDuration), FlightDuration,
        nameof(AmountPerFlight), AmountPerFlight,
        nameof(AmountRemaining), AmountRemaining,
        nameof(AmountAcc), AmountAcc,
        nameof(FlightsProcessed), FlightsProcessed,
        nameof(FlightsStarted), FlightsStarted);
}
