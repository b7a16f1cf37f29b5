using System.Reflection;
using Autofac;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Platform;
using Vantrell.Game.Testing;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Game.Tests.Core.Startup;

/// <summary>
/// The real game started headless over the shipped content, in a data folder of its own. <see cref="Relaunch"/>
/// tears the run down (through quit, as closing the window does) and starts a fresh one over the same folder.
/// </summary>
internal sealed class StartedGame : IDisposable
{
    private const int MaxFrames = 20_000;

    /// <summary>The world seed of a run that names none: every run of a test draws the same.</summary>
    public const int DefaultSeed = 1;

    private readonly bool _keepInfoMessages;
    private readonly bool? _debugOptionsAllowed;
    private readonly int _seed;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-start-" + Guid.NewGuid().ToString("N"));

    /// <param name="contentPath">The content folder; the shipped content when none.</param>
    /// <param name="keepInfoMessages">False keeps only warnings and errors in <see cref="Messages"/> (a long run's
    /// info lines would otherwise be the test's own allocation, every frame something is logged).</param>
    /// <param name="debugOptionsAllowed">Whether F1 opens the debug-options panel; null: as the build decides.</param>
    /// <param name="unwritableFolders">Data and settings folders below a file, where nothing can be written.</param>
    /// <param name="missionChainDone">True starts from a save in which the first level's mission chain has run out
    /// (<see cref="FinishedMissionChain"/>), for tests of the open office that no mission step should touch.</param>
    /// <param name="missionChainStep">Starts from a save whose first-level chain stands at this many tracked steps done.</param>
    /// <param name="seed">The world's random seed, the same again after a relaunch.</param>
    public StartedGame(string? contentPath = null, bool keepInfoMessages = true, bool? debugOptionsAllowed = null, bool unwritableFolders = false, bool missionChainDone = false, int? missionChainStep = null, int seed = DefaultSeed)
    {
        _seed = seed;
        _keepInfoMessages = keepInfoMessages;
        _debugOptionsAllowed = debugOptionsAllowed;
        var content = contentPath ?? Path.Combine(AppContext.BaseDirectory, "content");
        var folders = _root;
        if (unwritableFolders)
        {
            Directory.CreateDirectory(_root);
            folders = Path.Combine(_root, "a file");
            File.WriteAllText(folders, "in the way");
        }

        Folders = new AppFolders(Path.Combine(folders, "data"), Path.Combine(folders, "settings"), content);
        if (!unwritableFolders)
        {
            Directory.CreateDirectory(Folders.PersistentDataPath);
            Directory.CreateDirectory(Folders.SettingsPath);
            if (missionChainDone)
            {
                FinishedMissionChain.WriteFirstLevel(Folders.PersistentDataPath);
            }
            else if (missionChainStep is { } step)
            {
                FinishedMissionChain.Write(Folders.PersistentDataPath, FinishedMissionChain.FirstLevelFlowId, step);
            }
        }

        Open();
    }

    public AppFolders Folders { get; }

    public ManualWallClock Clock { get; } = new(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));

    public List<string> Messages { get; } = new();

    public HeadlessHost Host { get; private set; } = null!;

    public GameBootstrap Game { get; private set; } = null!;

    public IContainer Container => Game.Container;

    public string SaveFilePath => Path.Combine(Folders.PersistentDataPath, "save.json.gz");

    /// <summary>Copies the shipped content to <paramref name="target"/>, for tests that change a file of it.</summary>
    public static void CopyShippedContent(string target)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>Steps frames until the start-up task settles (the configuration is read on a worker thread).</summary>
    public void RunStartup() => StartupWait.Run(Host, Game, MaxFrames, pauseMilliseconds: 1);

    /// <summary>Quits the way the window's close does, then starts again over the same folders.</summary>
    public void Relaunch()
    {
        Close();
        Messages.Clear();
        Open();
        RunStartup();
    }

    /// <summary>Ends the run the way the system kills a backgrounded application (no quit), then starts again.</summary>
    public void RelaunchAfterKill()
    {
        Close(quit: false);
        Messages.Clear();
        Open();
        RunStartup();
    }

    /// <summary>The handlers of the application's pause event, in the order they run.</summary>
    public IReadOnlyList<object?> PauseHandlerTargets()
    {
        var provider = Container.Resolve<AppStateProviderBehaviour>();
        var field = typeof(AppStateProviderBehaviour).GetField(nameof(AppStateProviderBehaviour.AppPause), BindingFlags.Instance | BindingFlags.NonPublic)!;
        var handlers = (Delegate?)field.GetValue(provider);
        return handlers is null ? Array.Empty<object?>() : Array.ConvertAll(handlers.GetInvocationList(), d => d.Target);
    }

    public void Dispose()
    {
        Close();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    private void Open()
    {
        var log = new EngineLog((level, message) =>
        {
            if (_keepInfoMessages || level != LogLevel.Info)
            {
                Messages.Add($"{level}: {message}");
            }
        });
        Host = new HeadlessHost(log: log, seed: _seed, waitForWorkers: true);
        Game = new GameBootstrap(Host.World, Folders, Clock, new SettingsStore(Folders, log), _debugOptionsAllowed);
        Game.Start();
    }

    private void Close(bool quit = true)
    {
        if (Host is null)
        {
            return;
        }

        if (quit)
        {
            Host.World.Application.RaiseQuit();
        }

        Game.Dispose();
        Host.Dispose();
        Host = null!;
    }
}
