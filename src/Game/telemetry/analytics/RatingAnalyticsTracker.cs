/*
 * Turns changes of the level's rating into analytics events, from Run until Dispose; a second Run
 * would add a second subscription and report each change twice.
 */
using R3;
using Vantrell.Gameplay.Levels;

namespace Vantrell.Gameplay.Analytics;

/// <summary>Reports "level_up" {"level"} on every change of the level's rating after <see cref="Run"/>.</summary>
public sealed class RatingAnalyticsTracker : IAnalyticsTracker
{
    private readonly CompositeDisposable _subscriptions = new();
    private readonly RatingService _ratingService;
    private readonly IAnalyticsService _analyticsService;

    public RatingAnalyticsTracker(RatingService ratingService, IAnalyticsService analyticsService)
    {
        _ratingService = ratingService;
        _analyticsService = analyticsService;
    }

    /// <summary>
    /// The property emits its current value on subscribing, and Skip(1) drops it: with rating 4 at
    /// Run and then 5, only 5 is reported.
    /// </summary>
    public void Run() =>
        _ratingService.GetRatingProp().Skip(1).Subscribe(this, static (rating, self) => self.Report(rating)).AddTo(_subscriptions);

    public void Dispose() => _subscriptions.Dispose();

    private void Report(int rating) =>
        _analyticsService.ReportEvent(AnalyticsKeys.LevelUp, new Dictionary<string, object?> { [AnalyticsParameters.Level] = rating });
}
