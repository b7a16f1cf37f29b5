using Autofac;
using Vantrell.Engine.Containers;
using EngineWorld = Vantrell.Engine.Scenes.World;

namespace Vantrell.Gameplay.App;

/// <summary>
/// Binds the one <see cref="AppStateProviderBehaviour"/> of the run, as itself and its interfaces. It is made on
/// first resolution, on a new object named <see cref="ObjectName"/> that survives scene loads.
/// </summary>
public sealed class AppStateProviderInstaller : IInstaller
{
    public const string ObjectName = "AppStateProviderBehaviour";

    private readonly EngineWorld _world;

    public AppStateProviderInstaller(EngineWorld world)
    {
        _world = world;
    }

    public void InstallBindings(ContainerBuilder builder) =>
        builder.BindComponentOnNewObject<AppStateProviderBehaviour>(_world, ObjectName, surviveSceneLoads: true);
}
