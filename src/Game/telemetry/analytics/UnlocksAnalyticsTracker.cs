/*
 * Reports completed unlocks from Run until Dispose: each flow the unlocks service emits goes to
 * Report, which builds one event from the flow's id and its config's price.
 */
using R3;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Gameplay.Analytics;

/// <summary>Reports "unlock" {"name": the area's id asset, "amount": its price} for every unlock completed in play.</summary>
public sealed class UnlocksAnalyticsTracker : IAnalyticsTracker
{
    private readonly CompositeDisposable _subscriptions = new();
    private readonly UnlocksService _unlocksService;
    private readonly IAnalyticsService _analyticsService;

    public UnlocksAnalyticsTracker(UnlocksService unlocksService, IAnalyticsService analyticsService)
    {
        _unlocksService = unlocksService;
        _analyticsService = analyticsService;
    }

    /// <summary>
    /// The tracker is passed as the subscription's state, which lets the lambda be static and
    /// capture nothing.
    /// </summary>
    public void Run() =>
        _unlocksService.OnUnlockAsObservable().Subscribe(this, static (flow, self) => self.Report(flow)).AddTo(_subscriptions);

    public void Dispose() => _subscriptions.Dispose();

    private void Report(UnlockFlow flow)
    {
        // Throws when either the blackboard or its config is null, before anything is reported, so
        // no event goes out without a price.
        var config = flow.Blackboard?.Config ?? throw new InvalidOperationException($"{flow.Name}: an unlock without its config");
        _analyticsService.ReportEvent(AnalyticsKeys.Unlock, new Dictionary<string, object?>
        {
            [AnalyticsParameters.Name] = flow.Id.Name,
            [AnalyticsParameters.Amount] = config.Unlock.Price,
        });
    }
}
