using R3;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Keeps in the save the id of the last mission whose step started (announcements without an id, or with the one
/// already saved, change nothing). It reports nothing; the id reaches the save file with the next save.
/// </summary>
public sealed class TutorialAnalyticsTracker : IAnalyticsTracker
{
    private readonly CompositeDisposable _subscriptions = new();
    private readonly TutorialAnalyticsArgs _args;
    private readonly TutorialService _tutorialService;
    private readonly IPersistenceService _persistenceService;
    private TutorialAnalyticsPersistentComponent? _component;

    public TutorialAnalyticsTracker(TutorialAnalyticsArgs args, TutorialService tutorialService, IPersistenceService persistenceService)
    {
        _args = args;
        _tutorialService = tutorialService;
        _persistenceService = persistenceService;
    }

    public void Run()
    {
        var id = _args.TutorialAnalyticsId ?? throw new InvalidOperationException("TutorialAnalyticsTracker: no TutorialAnalyticsId set");
        _component = _persistenceService.GetOrAddComponent<TutorialAnalyticsPersistentComponent>(id);

        // The load's first task started before this ran.
        if (_tutorialService.LastStepStart is { } started)
        {
            Keep(started);
        }

        _tutorialService.OnTutorialStepStartAsObservable()
            .Subscribe(this, static (info, self) => self.Keep(info))
            .AddTo(_subscriptions);
    }

    private void Keep(TutorialStepInfo info)
    {
        if (!string.IsNullOrEmpty(info.MissionId) && info.MissionId != _component!.MissionId)
        {
            _component.MissionId = info.MissionId;
        }
    }

    public void Dispose() => _subscriptions.Dispose();
}
