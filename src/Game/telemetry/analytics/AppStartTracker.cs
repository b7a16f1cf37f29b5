namespace Vantrell.Gameplay.Analytics;

/// <summary>Reports "app_start" once per launch; called directly by the project start-up.</summary>
public sealed class AppStartTracker : IAppStateTracker
{
    private readonly IAnalyticsService _analyticsService;

    public AppStartTracker(IAnalyticsService analyticsService)
    {
        _analyticsService = analyticsService;
    }

    public void Run() => _analyticsService.ReportEvent(CommonAnalytics.Events.AppStart);

    public void Dispose()
    {
    }
}
