using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Startup;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// Owns the level catalogue and the saved active level index, and loads levels: loading cover, single-mode scene
/// load, the scene's <see cref="GameplayStartup"/>, then "load_level". A failed load puts the previous index back
/// and shows the error on the cover, so the game is never left behind a cover that does not lift.
/// </summary>
public sealed class LevelsLoadService : IDisposable
{
    private readonly Vantrell.Project.Levels.LevelsServiceArgs _args;
    private readonly IPersistenceService _persistenceService;
    private readonly IAnalyticsService _analyticsService;
    private readonly SceneLoader _sceneLoader;
    private readonly EngineLog _log;
    private readonly Dictionary<string, object?> _loadLevelMessage = new(1);
    private CancellationTokenSource? _cts = new();
    private LevelPersistentComponent? _level;
    private LoadingScreen? _screen;
    private bool _isLevelLoadBlocked;
    private bool _isLevelLoading;

    public LevelsLoadService(
        Vantrell.Project.Levels.LevelsServiceArgs args,
        IPersistenceService persistenceService,
        IAnalyticsService analyticsService,
        SceneLoader sceneLoader,
        EngineLog log)
    {
        _args = args;
        _persistenceService = persistenceService;
        _analyticsService = analyticsService;
        _sceneLoader = sceneLoader;
        _log = log;
    }

    private LevelsData Levels => _args.Levels ?? throw new InvalidOperationException("No level catalogue set");

    private LevelPersistentComponent Level => _level ?? throw new InvalidOperationException("Levels load service is not initialised");

    public void Init(LoadingScreen screen)
    {
        _screen = screen;
        var id = _args.PersistenceId ?? throw new InvalidOperationException("No persistence id set for the active level");
        _level = _persistenceService.GetOrCreate(id).GetOrAdd<LevelPersistentComponent>();
    }

    public IReadOnlyList<LevelData> GetLevels() => Levels.GetLevels();

    public LevelData? GetLevelData(WorldObjectId id)
    {
        foreach (var level in Levels.GetLevels())
        {
            if (level.Id.Equals(id))
            {
                return level;
            }
        }

        return null;
    }

    public LevelData? GetNextLevelData(WorldObjectId id)
    {
        var index = GetLevelIndex(id);
        var levels = Levels.GetLevels();
        return index >= 0 && index + 1 < levels.Count ? levels[index + 1] : null;
    }

    public int GetLevelIndex(WorldObjectId id)
    {
        var levels = Levels.GetLevels();
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].Id.Equals(id))
            {
                return i;
            }
        }

        return -1;
    }

    public bool IsLevelActive(WorldObjectId id) => GetLevelIndex(id) == GetActiveLevelIndex();

    public int GetActiveLevelIndex() => Level.Value;

    public LevelData GetActiveLevelData() => Levels.GetLevels()[GetActiveLevelIndex()];

    public bool SetLevelLoadBlocked(bool value) => _isLevelLoadBlocked = value;

    public bool IsLevelLoadBlocked() => _isLevelLoadBlocked;

    /// <summary>True from the moment a load stores its index until that load has ended, well or not.</summary>
    public bool IsLevelLoading => _isLevelLoading;

    /// <summary>Loads the saved level; a saved index the catalogue no longer has starts level 0.</summary>
    public Task LoadLevelAsync()
    {
        var index = GetActiveLevelIndex();
        if (index < 0 || index >= Levels.GetLevels().Count)
        {
            _log.Warning($"Saved level index {index} is not in the catalogue; starting level 0");
            index = 0;
        }

        return LoadLevelAsync(index);
    }

    public async Task LoadLevelAsync(int index)
    {
        if (_isLevelLoadBlocked)
        {
            throw new InvalidOperationException("Level load is blocked");
        }

        var levels = Levels.GetLevels();
        if (index < 0 || index >= levels.Count)
        {
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Invalid level index: {0}", index));
        }

        var ct = (_cts ?? throw new ObjectDisposedException(nameof(LevelsLoadService))).Token;
        var previousIndex = Level.Value;
        Level.Value = index;
        _isLevelLoading = true;
        _screen?.Show();
        var sceneName = levels[index].SceneName;
        try
        {
            await _sceneLoader.LoadSceneAsync(sceneName, ct);
            var scene = _sceneLoader.World.FindScene(sceneName)
                ?? throw new InvalidOperationException($"Scene '{sceneName}' is not loaded");
            var gameplayStartup = scene.Resolve<GameplayStartup>();
            await gameplayStartup.InitAsync(ct);
            gameplayStartup.Run();
        }
        catch (OperationCanceledException)
        {
            Level.Value = previousIndex;
            throw;
        }
        catch (Exception e)
        {
            Level.Value = previousIndex;
            _screen?.ShowError($"Level {index + 1} could not be loaded.\n{e.Message}");
            throw;
        }
        finally
        {
            _isLevelLoading = false;
        }

        _screen?.Hide();
        _loadLevelMessage[AnalyticsParameters.Name] = index;
        _analyticsService.ReportEvent(AnalyticsKeys.LoadLevel, _loadLevelMessage);
        _loadLevelMessage.Clear();
    }

    /// <summary>How long the word that a switch failed stays on the cover once the level left is back.</summary>
    public const float SwitchErrorSeconds = 4f;

    /// <summary>
    /// Moves from the running level to level <paramref name="index"/> (the level left has been left with its save).
    /// When that load fails, the level left is loaded again and the error stays on the cover over it for
    /// <see cref="SwitchErrorSeconds"/>; only when that load fails too does the cover keep the error.
    /// </summary>
    public async Task SwitchLevelAsync(int index)
    {
        var left = GetActiveLevelIndex();
        try
        {
            await LoadLevelAsync(index);
            return;
        }
        catch (Exception e) when (e is not OperationCanceledException && left != index && left >= 0 && left < Levels.GetLevels().Count)
        {
            _log.Error($"Level {index + 1} could not be loaded; back to level {left + 1}: {e.Message}");
        }

        var error = _screen?.Text;
        await LoadLevelAsync(left);
        if (_screen is not null && error is not null)
        {
            _screen.ShowError(error + $"\nBack to level {left + 1}.");
            var ct = (_cts ?? throw new ObjectDisposedException(nameof(LevelsLoadService))).Token;
            await LoopTask.Delay(SwitchErrorSeconds, ct, DelayType.Unscaled);
            if (_screen.IsShowingError && !_isLevelLoading)
            {
                _screen.Hide();
            }
        }
    }

    public void Dispose()
    {
        _cts?.CancelThenDispose();
        _cts = null;
    }
}
