using Autofac;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Platform;
using Vantrell.Game.Testing;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Bench;

/// <summary>The real game started headless over given folders, stepped until its start-up has settled.</summary>
internal sealed class HeadlessGame : IDisposable
{
    private const int StartupFrameLimit = 100_000;

    public HeadlessGame(AppFolders folders)
    {
        Folders = folders;
        var log = new EngineLog((_, _) => { });
        Host = new HeadlessHost(log: log);
        Game = new GameBootstrap(Host.World, folders, new SystemWallClock(), new SettingsStore(folders, log));
    }

    public AppFolders Folders { get; }

    public HeadlessHost Host { get; }

    public GameBootstrap Game { get; }

    /// <summary>The running level's container; after <see cref="Start"/>.</summary>
    public ILifetimeScope Level => LevelScope.Of(Host.World);

    /// <summary>Starts the game and steps frames until the level is playable.</summary>
    /// <exception cref="InvalidOperationException">The start-up failed.</exception>
    /// <exception cref="TimeoutException">The start-up did not end within the frame limit.</exception>
    public void Start()
    {
        Game.Start();
        StartupWait.Run(Host, Game, StartupFrameLimit, pauseMilliseconds: 0);
        if (!Game.Startup.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("the level did not start: " + Game.Startup.Exception?.GetBaseException().Message);
        }
    }

    /// <summary>Ends the run the way closing the window does, which saves.</summary>
    public void Quit() => Host.World.Application.RaiseQuit();

    public void Dispose()
    {
        Game.Dispose();
        Host.Dispose();
    }
}
