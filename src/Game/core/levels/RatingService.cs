using System.Globalization;
using R3;
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// The rating of the active level, saved on the level's own saved object, so each level keeps its own. Only
/// <see cref="ChangeRating"/> changes it; the next save carries it to the file. <see cref="Init"/> comes before any
/// other use (the level start-up calls it right after sound). Every change is written to the engine log.
/// </summary>
public sealed class RatingService
{
    private readonly IPersistenceService _persistenceService;
    private readonly LevelsLoadService _levelsLoadService;
    private readonly EngineLog _log;
    private LevelData? _levelData;
    private RatingPersistentComponent? _rating;

    public RatingService(IPersistenceService persistenceService, LevelsLoadService levelsLoadService, EngineLog log)
    {
        _persistenceService = persistenceService;
        _levelsLoadService = levelsLoadService;
        _log = log;
    }

    /// <summary>Whether <see cref="Init"/> has run, so the rating can be read.</summary>
    public bool IsInitialized => _rating is not null;

    private RatingPersistentComponent Rating => _rating ?? throw new InvalidOperationException("Rating service is not initialised");

    public void Init()
    {
        _levelData = _levelsLoadService.GetActiveLevelData();
        _rating = _persistenceService.GetOrCreate(_levelData.Id).GetOrAdd<RatingPersistentComponent>();
        LogRating();
    }

    /// <summary>Adds <paramref name="delta"/> without bounds; 0 changes, notifies and logs nothing.</summary>
    public void ChangeRating(int delta)
    {
        if (delta == 0)
        {
            return;
        }

        Rating.Value = unchecked(Rating.Value + delta);
        LogRating();
    }

    /// <summary>The rating; a subscriber gets the current value at once, then every change.</summary>
    public ReadOnlyReactiveProperty<int> GetRatingProp() => Rating.ValueProperty;

    private void LogRating() =>
        _log.Info(string.Format(CultureInfo.InvariantCulture, "Level: {0} Rating: {1}", _levelData?.ConfigId, Rating.Value));
}
