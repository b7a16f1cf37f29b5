using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Analytics;

/// <summary>Scene data of the tutorial tracker: the saved object that keeps the last mission id.</summary>
public sealed class TutorialAnalyticsArgs
{
    public PersistenceId? TutorialAnalyticsId { get; set; }
}
