using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.App;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// Saves once when the application quits, after every quit handler has run (the level records its leave on quit).
/// <see cref="IAppQuitProvider.AppQuit"/> is raised from inside the engine's <see cref="ApplicationEvents.Quitting"/>;
/// the provider is a constructor dependency, so it exists, and has subscribed to the engine's event, before
/// <see cref="Run"/> subscribes here. The engine therefore calls this service after the provider has run every
/// <c>AppQuit</c> handler, whenever those subscribed. Should the engine's quit ever arrive before <c>AppQuit</c>
/// (the provider re-subscribed later), the save waits for <see cref="Dispose"/> at teardown instead of running early.
/// Saving goes through <see cref="IPersistenceStorageService.Save"/>, so pause and reset hold.
/// </summary>
public sealed class AppQuitAutoSaveService : IAutoSaveService
{
    private readonly IPersistenceStorageService _storageService;
    private readonly IAppQuitProvider _appQuitProvider;
    private readonly ApplicationEvents _applicationEvents;
    private readonly EngineLog _log;
    private bool _isRunning;
    private bool _appQuitRaised;
    private bool _saveOnDispose;
    private bool _saved;

    public AppQuitAutoSaveService(
        IPersistenceStorageService storageService,
        IAppQuitProvider appQuitProvider,
        ApplicationEvents applicationEvents,
        EngineLog log)
    {
        _storageService = storageService;
        _appQuitProvider = appQuitProvider;
        _applicationEvents = applicationEvents;
        _log = log;
    }

    public void Run()
    {
        if (_isRunning)
        {
            return;
        }

        _isRunning = true;
        _appQuitProvider.AppQuit += OnAppQuit;
        _applicationEvents.Quitting += OnQuitting;
    }

    public void Dispose()
    {
        if (!_isRunning)
        {
            return;
        }

        _isRunning = false;
        _appQuitProvider.AppQuit -= OnAppQuit;
        _applicationEvents.Quitting -= OnQuitting;
        if (_saveOnDispose)
        {
            SaveOnce();
        }
    }

    private void OnAppQuit() => _appQuitRaised = true;

    private void OnQuitting()
    {
        if (_appQuitRaised)
        {
            SaveOnce();
        }
        else
        {
            _saveOnDispose = true;
        }
    }

    private void SaveOnce()
    {
        if (_saved)
        {
            return;
        }

        _saved = true;
        AutoSave.Save(_storageService, _log, "quit");
    }
}
