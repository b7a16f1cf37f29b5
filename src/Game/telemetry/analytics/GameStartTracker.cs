namespace Vantrell.Gameplay.Analytics;

/// <summary>Reports "game_start" once per level load, before the level's services run.</summary>
public sealed class GameStartTracker : IAppStateTracker
{
    private readonly IAnalyticsService _analyticsService;

    public GameStartTracker(IAnalyticsService analyticsService)
    {
        _analyticsService = analyticsService;
    }

    public void Run() => _analyticsService.ReportEvent(CommonAnalytics.Events.GameStart);

    public void Dispose()
    {
    }
}
