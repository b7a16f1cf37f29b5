using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// Saves during play, so a killed game loses little: at the update point after a requested save (a purchase), and
/// every <see cref="IntervalSeconds"/> of play (unscaled time, which stands still while the game is paused) when
/// something other than a clock stamp changed since the last write. Each save first lets <see cref="SaveRequests.Saving"/>
/// record what lives outside the saved components. A failed write is told by the store's failure event (see
/// <see cref="SaveFailureNotices"/>) and retried at the next interval. One save at a time; the steady-state frame does no more than add up time.
/// </summary>
public sealed class PeriodicAutoSaveService : IAutoSaveService, IUpdateHandler
{
    public const float IntervalSeconds = 30f;

    private readonly LocalPersistenceStorageService _storage;
    private readonly SaveRequests _requests;
    private readonly FrameLoop _loop;
    private readonly GameTime _time;
    private readonly EngineLog _log;
    private bool _isRunning;
    private bool _saving;
    private bool _failing;
    private float _sinceCheck;

    public PeriodicAutoSaveService(LocalPersistenceStorageService storage, SaveRequests requests, FrameLoop loop, GameTime time, EngineLog log)
    {
        _storage = storage;
        _requests = requests;
        _loop = loop;
        _time = time;
        _log = log;
    }

    /// <summary>Checks made by this service, each of which may have written (for tests and the benchmark).</summary>
    public int ChecksRun { get; private set; }

    /// <summary>Saves written by this service (for tests and the benchmark).</summary>
    public int SavesWritten { get; private set; }

    /// <summary>The frame of the last save written by this service, or -1.</summary>
    public long LastSaveFrame { get; private set; } = -1;

    /// <summary>
    /// Managed bytes this service's checks and saves allocated on the main thread: a save builds its whole text, so
    /// measurements of what the frames themselves allocate leave these out and bound them on their own.
    /// </summary>
    public long AllocatedBytes { get; private set; }

    public void Run()
    {
        if (_isRunning)
        {
            return;
        }

        _isRunning = true;
        _sinceCheck = 0f;
        _loop.AddUpdateHandler(this);
    }

    public void Dispose()
    {
        if (!_isRunning)
        {
            return;
        }

        _isRunning = false;
        _loop.RemoveUpdateHandler(this);
    }

    public void OnUpdate()
    {
        _sinceCheck += _time.UnscaledDeltaTime;
        if (_requests.TakePending())
        {
            SaveNow("purchase");
        }
        else if (_sinceCheck >= IntervalSeconds)
        {
            SaveNow("interval");
        }
    }

    private void SaveNow(string reason)
    {
        if (_saving)
        {
            return;
        }

        _saving = true;
        _sinceCheck = 0f;
        ChecksRun++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            _requests.RaiseSaving();
            if (_storage.SaveIfChanged())
            {
                SavesWritten++;
                LastSaveFrame = _time.FrameCount;
            }

            _failing = false;
        }
        catch (Exception e) when (WriteFailure.Is(e))
        {
            // The store has raised it (the player is told once); logged here only as the failing begins.
            if (!_failing)
            {
                _failing = true;
                _log.Info($"Save on {reason} failed: {e.Message}; retried every {IntervalSeconds:0} s");
            }
        }
        finally
        {
            _saving = false;
            AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
