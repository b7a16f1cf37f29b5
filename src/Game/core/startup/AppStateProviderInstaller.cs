using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;
using EngineWorld = Vantrell.Engine.Scenes.World;

namespace Vantrell.Gameplay.App;

/// <summary>
/// Binds the one <see cref="AppStateProviderBehaviour"/> of the run, as itself and its interfaces. It is made on
/// first resolution, on a new object named <see cref="ObjectName"/> that survives scene loads.
/// </summary>
public sealed class AppStateProviderInstaller : Component, IInstaller
{
    public const string ObjectName = "AppStateProviderBehaviour";

    private readonly EngineWorld? _world;

    /// <summary>On a scene object: the provider is made in the object's world.</summary>
    public AppStateProviderInstaller()
    {
    }

    public AppStateProviderInstaller(EngineWorld world)
    {
        _world = world;
    }

    public void InstallBindings(ContainerBuilder builder) =>
        builder.BindComponentOnNewObject<AppStateProviderBehaviour>(_world ?? World, ObjectName, surviveSceneLoads: true);
}
