using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved and why: the first failed write of the save or of the
/// stored settings is logged as one error line and raised through <see cref="Raised"/> (<see cref="SaveFailureBanner"/>
/// shows it); a message raised before anything listened stays <see cref="Pending"/> until <see cref="TakePending"/>.
/// Later failures are retried by their writers without telling again. Main thread only.
/// </summary>
public sealed class SaveFailureNotices : IDisposable
{
    private readonly LocalPersistenceStorageService _storage;
    private readonly SettingsStore? _settings;
    private readonly EngineLog _log;
    private bool _told;

    public SaveFailureNotices(LocalPersistenceStorageService storage, ISettingsStore settings, EngineLog log)
    {
        _storage = storage;
        _log = log;
        _settings = settings as SettingsStore;
        _storage.WriteFailed += OnWriteFailed;
        if (_settings is not null)
        {
            _settings.WriteFailed += OnWriteFailed;
        }
    }

    /// <summary>Raised with the message the first time a write fails.</summary>
    public event Action<string>? Raised;

    /// <summary>The message of the outage that nothing has shown yet, if any.</summary>
    public string? Pending { get; private set; }

    public string? TakePending()
    {
        var pending = Pending;
        Pending = null;
        return pending;
    }

    public void Dispose()
    {
        _storage.WriteFailed -= OnWriteFailed;
        if (_settings is not null)
        {
            _settings.WriteFailed -= OnWriteFailed;
        }
    }

    private void OnWriteFailed(string message)
    {
        if (_told)
        {
            return;
        }

        _told = true;
        _log.Error(message);
        if (Raised is null)
        {
            Pending = message;
            return;
        }

        Raised(message);
    }
}
