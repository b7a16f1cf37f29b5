using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.App;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// Saves on every pause and every resume. It subscribes at project start, before any level, so on a pause it saves
/// before the level records its leave; that record reaches the file with the save on resume.
/// </summary>
public sealed class AppPauseAutoSaveService : IAutoSaveService
{
    private readonly IPersistenceStorageService _storageService;
    private readonly IAppPauseStateProvider _appPauseStateProvider;
    private readonly EngineLog _log;
    private bool _isRunning;

    public AppPauseAutoSaveService(IPersistenceStorageService storageService, IAppPauseStateProvider appPauseStateProvider, EngineLog log)
    {
        _storageService = storageService;
        _appPauseStateProvider = appPauseStateProvider;
        _log = log;
    }

    public void Run()
    {
        if (_isRunning)
        {
            return;
        }

        _isRunning = true;
        _appPauseStateProvider.AppPause += OnAppPause;
    }

    public void Dispose()
    {
        _isRunning = false;
        _appPauseStateProvider.AppPause -= OnAppPause;
    }

    private void OnAppPause(bool isPause) => AutoSave.Save(_storageService, _log, isPause ? "pause" : "resume");
}
