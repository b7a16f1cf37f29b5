using System.Globalization;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Levels;

namespace Vantrell.Gameplay.Cheats;

/// <summary>
/// The level buttons: switch to the first or the second level of the catalogue (locked or not: it is a cheat). A
/// switch checks first, so a refusal leaves nothing and saves nothing: the level asked for already runs, loading is
/// blocked, a load is under way, or the catalogue has no such level. Otherwise the level is left with saving and the
/// load awaited; a failed load is logged (the load service puts the previous index back and shows the error on the
/// loading cover). Lives with the level, so it goes with the level it switches away from.
/// </summary>
public sealed class LevelsCheat : IInitializable, IDisposable
{
    private readonly LevelsService _levelsService;
    private readonly LevelsLoadService _levelsLoadService;
    private readonly EngineLog _log;
    private readonly DebugOptions _options;
    private readonly Action _loadLevel1;
    private readonly Action _loadLevel2;
    private bool _subscribed;

    public LevelsCheat(LevelsService levelsService, LevelsLoadService levelsLoadService, EngineLog log, DebugOptions options)
    {
        _levelsService = levelsService;
        _levelsLoadService = levelsLoadService;
        _log = log;
        _options = options;
        _loadLevel1 = () => LoadLevel(0);
        _loadLevel2 = () => LoadLevel(1);
    }

    public void Initialize()
    {
        _options.Level1Requested += _loadLevel1;
        _options.Level2Requested += _loadLevel2;
        _subscribed = true;
    }

    public void Dispose()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        _options.Level1Requested -= _loadLevel1;
        _options.Level2Requested -= _loadLevel2;
    }

    private void LoadLevel(int index)
    {
        var number = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (_levelsLoadService.GetActiveLevelIndex() == index)
        {
            _log.Info($"Level {number} is the level running");
            return;
        }

        var refusal = _levelsLoadService.IsLevelLoadBlocked() ? "Level load is blocked"
            : _levelsLoadService.IsLevelLoading ? "A level is loading already"
            : index >= _levelsLoadService.GetLevels().Count ? $"There is no level {number} in the catalogue"
            : null;
        if (refusal is not null)
        {
            _log.Warning(refusal);
            return;
        }

        _levelsService.LeaveLevel(save: true);
        LoadAsync(index).Forget();
    }

    private async Task LoadAsync(int index)
    {
        try
        {
            await _levelsLoadService.LoadLevelAsync(index);
        }
        catch (OperationCanceledException)
        {
            // The game is closing.
        }
        catch (Exception e)
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "Level {0} could not be loaded: {1}", index + 1, e.Message));
        }
    }
}
