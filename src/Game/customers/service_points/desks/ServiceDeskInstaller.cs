using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>Binds the level's <see cref="ServiceDeskService"/> (service desks under this object when no root is named).</summary>
public sealed class ServiceDeskInstaller : Component, IInstaller
{
    [Serialized]
    private Transform? _root;

    public void InstallBindings(ContainerBuilder builder) =>
        builder.BindSingle<ServiceDeskService>().WithParameter(TypedParameter.From(_root ?? Transform));
}
