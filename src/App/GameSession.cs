using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Startup;

namespace Vantrell.App;

/// <summary>
/// One run of the game in a host: starts the project, watches its start-up, and ends the run after the frames asked
/// for on the command line (counted once the first level runs). A start-up that cannot go on (no configuration)
/// tears the project down before quitting, so nothing is saved over the player's file.
/// </summary>
internal sealed class GameSession : ILateUpdateHandler, IDisposable
{
    // A start-up that has not settled by then (wall-clock seconds) is reported as stuck rather than waited for
    // without end; the configuration read alone may take up to 10 s.
    private const double StartupSecondsBudget = 30;

    private readonly System.Diagnostics.Stopwatch _sinceStart = new();

    private readonly IHost _host;
    private readonly GameBootstrap _bootstrap;
    private readonly int? _frames;
    private long _quitAtFrame = -1;
    private bool _settled;

    /// <param name="debugOptions">The command line asked for the debug-options panel (a development build always lets it open).</param>
    public GameSession(IHost host, AppFolders folders, int? frames, bool debugOptions = false)
    {
        _host = host;
        _frames = frames;
        var world = host.World;
        _bootstrap = new GameBootstrap(
            world,
            folders,
            new SystemWallClock(),
            new SettingsStore(folders, world.Log),
            debugOptionsAllowed: ProjectConfigInstaller.IsDevelopmentBuild || debugOptions);
    }

    public int ExitCode { get; private set; }

    /// <summary>
    /// After the run: why the last write of the save failed, naming the file, or none when it was written (or the
    /// project is gone).
    /// </summary>
    public string? FinalSaveError
    {
        get
        {
            if (!_bootstrap.IsStarted || !_bootstrap.Container.IsRegistered<Gameplay.Persistence.LocalPersistenceStorageService>())
            {
                return null;
            }

            var storage = _bootstrap.Container.Resolve<Gameplay.Persistence.LocalPersistenceStorageService>();
            return storage.LastWriteError is { } error ? $"{error}; {storage.FilePath} holds the progress of the last save that succeeded" : null;
        }
    }

    /// <summary>Starts the project; content and container errors throw.</summary>
    public void Start()
    {
        _host.World.Loop.AddLateUpdateHandler(this);
        _sinceStart.Start();
        _bootstrap.Start();
    }

    public void OnLateUpdate()
    {
        var frame = _host.World.Time.FrameCount;
        if (!_settled)
        {
            Settle(frame);
        }

        if (_quitAtFrame >= 0 && frame >= _quitAtFrame)
        {
            _quitAtFrame = -1;
            _host.RequestQuit();
        }
    }

    public void Dispose()
    {
        _host.World.Loop.RemoveLateUpdateHandler(this);
        _bootstrap.Dispose();
    }

    private void Settle(long frame)
    {
        var startup = _bootstrap.Startup;
        if (!startup.IsCompleted)
        {
            if (_frames is not null && _sinceStart.Elapsed.TotalSeconds >= StartupSecondsBudget)
            {
                _settled = true;
                Fail("the start-up did not finish", fatal: true);
            }

            return;
        }

        _settled = true;
        if (startup.IsFaulted)
        {
            var error = startup.Exception!.InnerException ?? startup.Exception;
            Fail(error.Message, fatal: error is ConfigsLoadException);
            if (ExitCode != 0 && _quitAtFrame < 0 && _frames is null)
            {
                return;
            }
        }
        else if (startup.IsCanceled)
        {
            Fail("the start-up was cancelled", fatal: true);
            return;
        }

        if (_frames is { } frames && _quitAtFrame < 0)
        {
            _quitAtFrame = frame + frames;
        }
    }

    private void Fail(string message, bool fatal)
    {
        Console.Error.WriteLine($"error: {message}");
        ExitCode = 1;
        if (!fatal)
        {
            // The level's cover shows the error; the game stays open for the player to read it.
            return;
        }

        _bootstrap.Dispose();
        _host.RequestQuit();
    }
}
