using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>Binds the level's <see cref="ServiceDeskService"/> with its args (desks under this object when no root is named).</summary>
public sealed class ServiceDeskInstaller : Component, IInstaller
{
    [Serialized]
    private ServiceDeskServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        _args.Root ??= Transform;
        builder.BindSingle<ServiceDeskService>().WithParameter(TypedParameter.From(_args));
    }
}
