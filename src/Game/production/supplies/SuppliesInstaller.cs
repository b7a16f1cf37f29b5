using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Supplies;

/// <summary>Binds the level's <see cref="SuppliesService"/> (supply points under this object when no root is named).</summary>
public sealed class SuppliesInstaller : Component, IInstaller
{
    [Serialized]
    private SuppliesServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = new SuppliesServiceArgs { Root = _args.Root ?? Transform };
        builder.BindSingle<SuppliesService>().WithParameter(TypedParameter.From(args));
    }
}
