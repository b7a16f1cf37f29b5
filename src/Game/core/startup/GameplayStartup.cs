using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Startup;

/// <summary>
/// The level scene's start-up: instantiates the level template (which brings the level container) through the
/// scene container and forwards initialisation and start to the level's <see cref="ILevelStartup"/>.
/// </summary>
public sealed class GameplayStartup
{
    private readonly ILifetimeScope _diContainer;
    private readonly Template _levelTemplate;
    private readonly GameStartTracker _gameStartTracker;
    private readonly SceneLoader _sceneLoader;
    private ILevelStartup? _levelStartup;

    public GameplayStartup(ILifetimeScope diContainer, Template levelTemplate, GameStartTracker gameStartTracker, SceneLoader sceneLoader)
    {
        _diContainer = diContainer;
        _levelTemplate = levelTemplate;
        _gameStartTracker = gameStartTracker;
        _sceneLoader = sceneLoader;
    }

    /// <summary>The level container, once the level template is instantiated.</summary>
    public ILifetimeScope? LevelContainer { get; private set; }

    public async Task InitAsync(CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var level = _sceneLoader.Instantiate(_levelTemplate, null, _diContainer);
        LevelContainer = level.GetComponent<GameObjectContext>()?.Scope
            ?? throw new InvalidOperationException($"Level template '{_levelTemplate.Name}' has no level container");
        _levelStartup = LevelContainer.Resolve<ILevelStartup>();
        await _levelStartup.InitAsync(ct);
    }

    public void Run()
    {
        var levelStartup = _levelStartup ?? throw new InvalidOperationException("Run before InitAsync completed");
        _gameStartTracker.Run();
        levelStartup.Run();
    }
}
