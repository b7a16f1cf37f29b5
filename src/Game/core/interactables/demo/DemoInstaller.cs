using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>Level installer of the demo stations: binds their services over the level's demo objects, piles and pool.</summary>
public sealed class DemoInstaller : Component, IInstaller
{
    [Serialized]
    private Transform? _stationsRoot;

    [Serialized]
    private Transform? _spawnPointsRoot;

    [Serialized]
    private Transform? _spawnedRoot;

    [Serialized]
    private WorldObjectsPool? _pool;

    [Serialized]
    private Transform? _storagesRoot;

    public void InstallBindings(ContainerBuilder builder)
    {
        var stationsRoot = Required(_stationsRoot, nameof(_stationsRoot));
        var spawnPointsRoot = Required(_spawnPointsRoot, nameof(_spawnPointsRoot));
        var spawnedRoot = Required(_spawnedRoot, nameof(_spawnedRoot));
        var pool = Required(_pool, nameof(_pool));
        var storagesRoot = Required(_storagesRoot, nameof(_storagesRoot));
        builder.RegisterType<DemoStationsService>().WithParameter(TypedParameter.From(stationsRoot)).AsSelf().SingleInstance();
        builder.Register(_ => new DemoSpawnService(spawnPointsRoot, spawnedRoot, pool)).AsSelf().SingleInstance();
        builder.Register(c => new DemoStoragesService(storagesRoot, c.Resolve<GameplayPoolsService>(), c.Resolve<ConsumablesData>()))
            .AsSelf()
            .SingleInstance();
    }

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Name}: field '{field}' is not set");
}
