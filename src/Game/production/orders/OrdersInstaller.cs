using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Orders;

/// <summary>Binds the level's <see cref="OrdersService"/> (order points under this object when no root is named).</summary>
public sealed class OrdersInstaller : Component, IInstaller
{
    [Serialized]
    private OrdersServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = new OrdersServiceArgs { Root = _args.Root ?? Transform, RewardConsumableId = _args.RewardConsumableId };
        builder.BindSingle<OrdersService>().WithParameter(TypedParameter.From(args));
    }
}
