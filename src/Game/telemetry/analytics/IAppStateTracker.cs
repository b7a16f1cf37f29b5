namespace Vantrell.Gameplay.Analytics;

/// <summary>An application-scope tracker started by <see cref="AnalyticsStartup"/>.</summary>
public interface IAppStateTracker : IDisposable
{
    void Run();
}
