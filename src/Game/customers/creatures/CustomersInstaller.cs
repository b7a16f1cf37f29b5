using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Binds the level's <see cref="CustomerGeneratorsService"/> with its args, and the supply check of a level without
/// machines unless another installer bound one.
/// </summary>
public sealed class CustomersInstaller : Component, IInstaller
{
    [Serialized]
    private CustomerGeneratorsServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        _args.Root ??= Transform;
        _args.GeneratorsRoot ??= Transform;
        builder.BindSingle<CustomerGeneratorsService>().WithParameter(TypedParameter.From(_args));
        builder.RegisterType<NoConsumableSupply>().As<IConsumableSupplyCheck>().SingleInstance().IfNotRegistered(typeof(IConsumableSupplyCheck));
    }
}
