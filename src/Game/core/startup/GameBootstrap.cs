using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Cheats;
using Vantrell.Gameplay.Persistence;
using EngineWorld = Vantrell.Engine.Scenes.World;

namespace Vantrell.Gameplay.Startup;

/// <summary>
/// Puts the game into a world: reads the project template, builds the project container from the installers on its
/// root (after the engine's own bindings), injects and wakes the template, then lets the container initialise, which
/// runs <see cref="ProjectStartup"/>. The template survives scene loads; disposing tears the project down.
/// </summary>
public sealed class GameBootstrap : IDisposable
{
    public const string ProjectTemplateName = "ProjectContext";

    private readonly EngineWorld _world;
    private readonly AppFolders _folders;
    private readonly IWallClock _clock;
    private readonly ISettingsStore _settings;
    private readonly ContentPrereader _prereader;
    private readonly SaveFileContracts _saveFileContracts = new();
    private readonly DebugOptionsPanelAccess _debugOptionsAccess;
    private IContainer? _container;
    private GameObject? _projectRoot;

    /// <param name="debugOptionsAllowed">Whether F1 opens the debug-options panel; null: only in a development build.</param>
    public GameBootstrap(EngineWorld world, AppFolders folders, IWallClock clock, ISettingsStore settings, bool? debugOptionsAllowed = null)
    {
        _debugOptionsAccess = new DebugOptionsPanelAccess(debugOptionsAllowed ?? ProjectConfigInstaller.IsDevelopmentBuild);
        _world = world;
        _folders = folders;
        _clock = clock;
        _settings = settings;
        var types = new TypeRegistry();
        types.RegisterAssembly(typeof(GameBootstrap).Assembly);
        var locator = new ContentLocator(folders.StreamingAssetsPath);
        // The content is parsed on worker threads while the project builds and the window opens.
        _prereader = ContentPrereader.Start(locator);
        _saveFileContracts.StartWarmUp();
        Loader = new SceneLoader(world, locator, types, projectScope: null, _prereader);
    }

    public SceneLoader Loader { get; }

    public IContainer Container => _container ?? throw new InvalidOperationException("The game has not started");

    /// <summary>Whether the project container is built and not yet torn down.</summary>
    public bool IsStarted => _container is not null;

    /// <summary>The asynchronous start-up: completes once the first level runs, faults as the start-up did.</summary>
    public Task Startup { get; private set; } = Task.CompletedTask;

    /// <summary>Builds and starts the project. Content errors throw <see cref="ContentLoadException"/>.</summary>
    public void Start()
    {
        if (_container is not null)
        {
            throw new InvalidOperationException("The game has already started");
        }

        _world.SetFacility(_folders);
        var template = Loader.LoadTemplate(ProjectTemplateName);
        var root = Loader.Instantiate(template, parent: null, startInactive: true);
        _projectRoot = root;
        if (root.Transform.Parent is null)
        {
            _world.DontDestroyOnLoad(root);
        }

        var installers = new List<IInstaller> { new EngineInstaller(_world, _folders, _clock, _settings, Loader) };
        installers.AddRange(ContainerScopes.CollectInstallers(root));
        ReportStartupFailureOnce();
        _container = ProjectContainer.Build(installers, configure: builder =>
        {
            builder.RegisterInstance(_saveFileContracts);
            builder.RegisterInstance(_debugOptionsAccess);
            // One for the whole run, made before any cheat initialises.
            builder.RegisterType<DebugOptions>().AsSelf().SingleInstance();
        }, beforeInitialize: container =>
        {
            Loader.ProjectScope = container;
            Loader.InjectTree(root, container);
            root.SetActive(true);
            RegisterDebugOptions(root, container.Resolve<DebugOptions>());
        });
        Startup = _container.Resolve<ProjectStartup>().Startup ?? Task.CompletedTask;

        // Later loads read their files themselves; the parsed leftovers need not stay in memory.
        Startup.ContinueWith(static (_, prereader) => ((ContentPrereader)prereader!).Dispose(), _prereader, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void Dispose()
    {
        _prereader.Dispose();
        var container = _container;
        _container = null;
        Loader.ProjectScope = null;
        container?.Dispose();
        if (_projectRoot is { } root)
        {
            _projectRoot = null;
            root.Destroy();
        }
    }

    private static void RegisterDebugOptions(GameObject root, DebugOptions options)
    {
        var panels = new List<DebugOptionsPanel>();
        root.GetComponentsInChildren(panels, includeInactive: true);
        foreach (var panel in panels)
        {
            panel.Register(options);
        }
    }

    // The start-up's own failure is the application's to report (with its exit code); other failures log as before.
    private void ReportStartupFailureOnce()
    {
        var previous = _world.UnobservedTaskException;
        _world.UnobservedTaskException = e =>
        {
            if (Startup.IsFaulted && ReferenceEquals(Startup.Exception?.InnerException, e))
            {
                return;
            }

            previous(e);
        };
    }
}
