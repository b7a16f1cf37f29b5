using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stands;

/// <summary>Binds the level's <see cref="ConsumableStandsService"/> with its args (stands under this object when no root is named).</summary>
public sealed class ConsumableStandsInstaller : Component, IInstaller
{
    [Serialized]
    private ConsumableStandsServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        _args.Root ??= Transform;
        builder.BindSingle<ConsumableStandsService>().WithParameter(TypedParameter.From(_args));
    }
}
