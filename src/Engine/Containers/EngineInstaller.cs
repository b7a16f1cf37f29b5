using Autofac;
using Vantrell.Engine.Content;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Containers;

/// <summary>
/// Puts the engine's own objects into the project container: the world and its loop, time, log and application
/// events, the tween engine, the random generator, the folders, the wall clock, the real-time clock (the loop's time), the stored
/// settings, the scene loader, the clipboard (the host's, or one kept in memory), the web-page opener (the host's
/// launcher, or one that only records) and the desktop's stand-ins for haptics, analytics (a JSON-lines file), local
/// notifications (a file of pending ones, raised while the game runs) and the network state (the system's own).
/// </summary>
public sealed class EngineInstaller : IInstaller
{
    private readonly World _world;
    private readonly AppFolders _folders;
    private readonly IWallClock _clock;
    private readonly ISettingsStore _settings;
    private readonly SceneLoader _sceneLoader;

    public EngineInstaller(World world, AppFolders folders, IWallClock clock, ISettingsStore settings, SceneLoader sceneLoader)
    {
        _world = world;
        _folders = folders;
        _clock = clock;
        _settings = settings;
        _sceneLoader = sceneLoader;
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterInstance(_world).ExternallyOwned();
        builder.RegisterInstance(_world.Loop).ExternallyOwned();
        builder.RegisterInstance(_world.Time).AsSelf().As<IRealTimeClock>().ExternallyOwned();
        builder.RegisterInstance(_world.Log).ExternallyOwned();
        builder.RegisterInstance(_world.Application).ExternallyOwned();
        builder.RegisterInstance(TweenEngine.Of(_world)).ExternallyOwned();
        builder.RegisterInstance(EngineRandom.For(_world)).ExternallyOwned();
        builder.RegisterInstance(_folders).ExternallyOwned();
        builder.RegisterInstance(_clock).As<IWallClock>().ExternallyOwned();
        builder.RegisterInstance(_settings).As<ISettingsStore>().ExternallyOwned();
        builder.RegisterInstance(_sceneLoader).ExternallyOwned();
        builder.RegisterType<DesktopHaptics>().AsSelf().As<IHaptics>().SingleInstance();
        builder.RegisterInstance(_world.TryGetFacility<IClipboard>() ?? new MemoryClipboard(_world.Log)).As<IClipboard>().ExternallyOwned();
        builder.Register(c => new JsonLinesAnalyticsSdk(_folders, _clock, _world.Log, _world.Application))
            .AsSelf().As<IAnalyticsSdk>().SingleInstance();
        builder.Register(c => new DesktopLocalNotifications(_folders, _clock, _world.Log, _world.Loop))
            .AsSelf().As<ILocalNotifications>().SingleInstance();
        builder.RegisterType<DesktopInternetReachability>().AsSelf().As<IInternetReachability>().SingleInstance();

        // A windowed host sets the system's launcher; elsewhere requests are only recorded.
        var launcher = _world.TryGetFacility<IUrlLauncher>() ?? new RecordingUrlLauncher(_world.Log);
        _world.SetFacility(launcher);
        builder.RegisterInstance(launcher).As<IUrlLauncher>().ExternallyOwned();
        builder.RegisterType<UrlOpener>().AsSelf().SingleInstance();
    }
}
