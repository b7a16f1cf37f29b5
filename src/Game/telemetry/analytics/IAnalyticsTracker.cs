namespace Vantrell.Gameplay.Analytics;

/// <summary>A level-scope tracker, run once by the level start-up after every level service has run.</summary>
public interface IAnalyticsTracker : IDisposable
{
    void Run();
}
