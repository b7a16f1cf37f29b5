namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Starts the application-scope trackers: every app-state tracker, then every ads-state tracker, each in the order
/// the container gives them. A failure propagates to the start-up.
/// </summary>
public sealed class AnalyticsStartup
{
    private readonly IAppStateTracker[] _appStateTrackers;
    private readonly IAdsStateTracker[] _adsStateTrackers;

    public AnalyticsStartup(IEnumerable<IAppStateTracker> appStateTrackers, IEnumerable<IAdsStateTracker> adsStateTrackers)
    {
        _appStateTrackers = appStateTrackers.ToArray();
        _adsStateTrackers = adsStateTrackers.ToArray();
    }

    public void Run()
    {
        foreach (var tracker in _appStateTrackers)
        {
            tracker.Run();
        }

        foreach (var tracker in _adsStateTrackers)
        {
            tracker.Run();
        }
    }
}
