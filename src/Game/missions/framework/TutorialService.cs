using System.Numerics;
using R3;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The mission level the rest of the game asks. A level without a mission flow has no mission points: the level is
/// 0, the points stay 0 and progress handed in goes nowhere. The level start-up initialises it right after the rating.
/// </summary>
public sealed class TutorialService : IDisposable
{
    private const int PointsPerLevel = 100;

    private readonly ReactiveProperty<int> _missionPoints = new(0);
    private readonly Subject<TutorialStepInfo> _stepStart = new();

    public void Init()
    {
    }

    public void Run()
    {
    }

    /// <summary>The mission points divided by 100 (integer division).</summary>
    public int GetLevel() => _missionPoints.CurrentValue / PointsPerLevel;

    /// <summary>The mission points; a subscriber gets the current value at once, then every change.</summary>
    public ReadOnlyReactiveProperty<int> GetRatingProp() => _missionPoints;

    /// <summary>Points for the mission panel, flying from <paramref name="worldPosition"/>; without a panel nothing happens.</summary>
    public void ChangeProgress(int points, Vector3 worldPosition)
    {
        _ = points;
        _ = worldPosition;
    }

    /// <summary>Announces each task a mission sub-step starts; never completes. Without a mission flow nothing announces.</summary>
    public Observable<TutorialStepInfo> OnTutorialStepStartAsObservable() => _stepStart;

    /// <summary>Publishes <paramref name="info"/> on the step-start stream (the step base calls it).</summary>
    public void OnStepStart(TutorialStepInfo info) => _stepStart.OnNext(info);

    /// <summary>Stands in for the mission flow's points until missions are built (tests of the mission gate).</summary>
    internal void SetMissionPoints(int points) => _missionPoints.Value = points;

    public void Dispose()
    {
        _missionPoints.Dispose();
        _stepStart.Dispose(callOnCompleted: false);
    }
}
