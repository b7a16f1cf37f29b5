namespace Vantrell.Gameplay.Analytics;

/// <summary>An application-scope tracker of advert events, started by <see cref="AnalyticsStartup"/> after the app trackers.</summary>
public interface IAdsStateTracker : IDisposable
{
    void Run();
}
