using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Collectables;

/// <summary>
/// Level installer of the floor pickups: the pickups service (one instance, as itself and its interfaces) over the
/// level's pickup pools, putting pickups under <see cref="_collectablesParent"/>, and the throw factory.
/// </summary>
public sealed class CollectablesInstaller : Component, IInstaller
{
    [Serialized]
    private Transform? _collectablesParent;

    [Serialized]
    private CollectableTweenFactory? _tweenFactory;

    public void InstallBindings(ContainerBuilder builder)
    {
        var parent = _collectablesParent ?? throw new InvalidOperationException($"{Name}: field '{nameof(_collectablesParent)}' is not set");
        var factory = _tweenFactory ?? throw new InvalidOperationException($"{Name}: field '{nameof(_tweenFactory)}' is not set");
        builder.BindInstance(factory);
        // The pickup pools go to the service alone, not into the container.
        builder
            .Register(context => new ConsumableCollectablesService(
                context.Resolve<GameplayPoolsService>().ConsumableCollectablesPool,
                factory,
                context.Resolve<ConsumablesService>(),
                context.Resolve<ToastsService>(),
                parent))
            .AsSelf()
            .AsImplementedInterfaces()
            .SingleInstance();
    }
}
